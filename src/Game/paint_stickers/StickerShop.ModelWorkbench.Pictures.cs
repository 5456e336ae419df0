using System.Collections;

namespace Tavri.PaintStickers;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

public partial class StickerShop
{
    public partial class ModelWorkbench
    {
        public const float RETRY_DELAY_CACHED = 1f;
        public const float RETRY_DELAY_LOADING = 5f;

        /// <summary>Keeps a sticker's full picture under its short name.</summary>
        public void CacheTexture(string textureName, Texture2D texture) => m_CachedTextures[textureName] = texture;

        /// <summary>The cached picture of that name; the placeholder for "&lt;missing&gt;" or a picture not cached.</summary>
        public Texture2D? GetTexture(string textureName) =>
            textureName != MISSING_TEXTURE_NAME && m_CachedTextures.TryGetValue(textureName, out var t) ? t : m_Owner.m_StickerPlaceholder;

        public Texture2D? GetTexture(Sticker? sticker) => GetTexture(DeduceTextureName(sticker));

        /// <summary>True when the sticker's picture is cached; otherwise starts loading it (unless it already loads).</summary>
        public bool PrepareTexture(Sticker? sticker)
        {
            string name = sticker is null ? "" : sticker.TextureName;
            if (name.Length == 0 || m_PendingTextureNames.Contains(name)) return false;
            if (m_CachedTextures.ContainsKey(name)) return true;
            m_PendingTextureNames.Add(name);
            m_DelayedTextureNames.Remove(name);
            RoutineHost.Start(this, LoadTexture(sticker!.SetName, name));
            return false;
        }

        /// <summary>Prepares the pictures of every record of a bound, completed model.</summary>
        public void CacheResources_Internal()
        {
            if (m_Model is null || !IsModelCompleted(m_Model)) return;
            foreach (var r in m_Model.Stickers.ToArray()) PrepareTexture(r.Sticker);
        }

        /// <summary>Forgets the decal list and every picture.</summary>
        public void ReleaseResources_Internal()
        {
            m_DecalRenderer.Clear();
            ReleaseResources(true);
        }

        /// <summary>Stops every picture load and forgets every picture.</summary>
        public void ReleaseResources(bool full)
        {
            _ = full;
            RoutineHost.Stop((object)this);
            if (m_CachedTextures.Count == 0 && m_PendingTextureNames.Count == 0 && m_DelayedTextureNames.Count == 0) return;
            m_PendingTextureNames.Clear();
            m_DelayedTextureNames.Clear();
            m_CachedTextures.Clear();
            Resources.UnloadUnusedAssets();
        }

        /// <summary>Forgets one sticker's picture and stops waiting for it.</summary>
        public void ReleaseResources(Sticker? sticker)
        {
            if (sticker is null) return;
            string name = sticker.TextureName;
            m_PendingTextureNames.Remove(name);
            m_DelayedTextureNames.Remove(name);
            if (m_CachedTextures.Remove(name)) Resources.UnloadUnusedAssets();
        }

        /// <summary>Schedules another try at a picture after a delay; nothing when it already waits.</summary>
        public void RegisterTextureForDelayedLoad(string mainAssetName, string textureName, float delay)
        {
            if (m_DelayedTextureNames.Contains(textureName)) return;
            m_DelayedTextureNames.Add(textureName);
            RoutineHost.Start(this, RetryLater(mainAssetName, textureName, delay));
        }

        private IEnumerator RetryLater(string setName, string textureName, float delay)
        {
            yield return new WaitForSeconds(delay);
            if (!m_DelayedTextureNames.Contains(textureName)) yield break;
            m_DelayedTextureNames.Remove(textureName);
            if (!m_PendingTextureNames.Contains(textureName)) m_PendingTextureNames.Add(textureName);
            RoutineHost.Start(this, LoadTexture(setName, textureName));
        }

        /// <summary>The content holder of a sticker set: its main asset's name is the set name (either case).</summary>
        public static ProductDlc? FindSetHolder(string setName)
        {
            var holders = ProductIndexLoader.Instance?.productDlcs;
            if (holders is null) return null;
            string wanted = setName.ToLowerInvariant();
            foreach (var h in holders)
                if (h is not null && EngineObject.IsAlive(h) && h.GetProduct<StickerSet>() is not null
                    && string.Equals(h.mainAssetName.ToLowerInvariant(), wanted, StringComparison.Ordinal))
                    return h;
            return null;
        }

        /// <summary>Loads one full picture from its set's content (else from the built-in resources) and caches it.</summary>
        private IEnumerator LoadTexture(string setName, string textureName)
        {
            Texture2D? texture = null;
            var holder = FindSetHolder(setName);
            if (holder is not null)
            {
                yield return holder.Load("/" + textureName + ".psd", a => texture = a as Texture2D, false, false, true);
                if (texture is null)
                {
                    var package = holder.existingPackage;
                    if (package is { isCached: true }) RegisterTextureForDelayedLoad(setName, textureName, RETRY_DELAY_CACHED);
                    else if (package is { isLoadInProgress: true }) RegisterTextureForDelayedLoad(setName, textureName, RETRY_DELAY_LOADING);
                }
            }
            else if (USE_ASYNC_LOAD)
            {
                var request = Resources.LoadAsync<Texture2D>(textureName);
                yield return request;
                texture = request.Asset as Texture2D;
            }
            else texture = Resources.Load<Texture2D>(textureName);

            if (!m_PendingTextureNames.Contains(textureName)) yield break;
            m_PendingTextureNames.Remove(textureName);
            if (texture is not null) m_CachedTextures[textureName] = texture;
            if (m_PendingTextureNames.Count > 0) yield break;
            m_NeedsRender = true;
            if (!m_Owner.Enabled) Update_Internal();
        }
    }
}
