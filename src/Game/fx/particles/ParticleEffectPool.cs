/*
 * Hands out copies of a template and takes them back once their particle systems are dead. Spawn
 * and SpawnFromSkeleton call Prepare, which picks an idle copy, grows the pool or retakes an old
 * live copy, and then start the result at the current speed. Update retires finished copies and
 * passes speed changes to the rest. No lists are kept besides the array: an entry's position alone
 * tells whether it is live and which speed it follows, so each move must go with the matching
 * change of the two bounds.
 */
namespace Tavri.Fx.Particles;

using Tavri.Foundation.Collections;
using Tavri.Foundation.Maths;

/// <summary>
/// Copies of one effect template. Entries 0 to <c>m_LastWithout</c> are live effects that ignore slow
/// motion, entries up to <c>m_LastWith</c> live effects slowed by it (newest first in each), the rest idle.
/// </summary>
public class ParticleEffectPool
{
    public const int MIN_RESIZE_STEP = 2;
    public const int DEF_RESIZE_STEP = 10;

    private readonly Node m_Template;
    private ParticleEffect[] m_Array;
    private int m_Count;
    /// <summary>
    /// The bounds keep -1 &lt;= m_LastWithout &lt;= m_LastWith &lt; m_Count. With m_LastWithout =
    /// 1, m_LastWith = 4 and m_Count = 6, entries 0 and 1 ignore slow motion, 2 to 4 are slowed and
    /// 5 is idle.
    /// </summary>
    private int m_LastWith = -1;
    private int m_LastWithout = -1;
    private readonly int m_ResizeStep;
    private readonly int m_TotalLimit;
    private readonly bool m_ReuseOldest;
    private static Quaternion m_TmpRot;

    public ParticleEffectPool(Node template, int iniSize, int maxSize, bool reuseOldest, int resizeStep)
    {
        m_Template = template;
        int step;
        // Without a positive maximum the pool stays at its initial size: the step is 0, so Prepare
        // returns null once all copies are live, and reuse is off as well.
        if (maxSize <= 0)
        {
            m_TotalLimit = -1;
            step = 0;
            iniSize = Math.Max(iniSize, 0);
        }
        else
        {
            m_TotalLimit = maxSize;
            iniSize = iniSize > maxSize ? maxSize : Math.Max(iniSize, 0);
            step = iniSize < maxSize ? Math.Max(resizeStep, MIN_RESIZE_STEP) : 0;
        }
        m_ResizeStep = step;
        ID = template.InstanceId;
        m_ReuseOldest = reuseOldest && maxSize > 0;
        // Reserves array places for two growth steps, within the limit, to put off resizing: sizes
        // 5 and 12 with step 10 give min(25, 12) = 12.
        int room = iniSize + 2 * step;
        if (m_TotalLimit > 0) room = Math.Min(room, m_TotalLimit);
        m_Array = new ParticleEffect[room];
        Allocate(iniSize);
    }

    /// <summary>The template's instance id.</summary>
    public int ID { get; set; }

    public int AliveCount => m_LastWith + 1;

    /// <summary>Copies made so far.</summary>
    public int Count => m_Count;

    internal ParticleEffect Entry(int index) => m_Array[index];

    internal int LastWithout => m_LastWithout;

    /// <summary>
    /// Adds up to count idle copies and returns how many were made, which is fewer at the limit or
    /// after a failed instantiation. With 5 copies and a limit of 12, a request for 10 makes 7.
    /// </summary>
    public int Allocate(int count)
    {
        if (m_TotalLimit > 0) count = Math.Min(count, m_TotalLimit - m_Count);
        if (count <= 0) return 0;
        if (m_Array.Length < m_Count + count) Array.Resize(ref m_Array, m_Count + count);
        int made = 0;
        for (; made < count; made++)
        {
            Node? copy;
            try { copy = EngineObject.Instantiate(m_Template); }
            catch (Exception e)
            {
                Log.Exception(e);
                copy = null;
            }
            if (copy is null) break;
            m_Array[m_Count++] = new ParticleEffect(copy);
        }
        return made;
    }

    public ParticleEffect? Prepare(bool withSlomo)
    {
        int i = m_LastWith + 1;
        // Every copy is live, so the pool has to retake one at the limit or else grow.
        if (m_Count == i)
        {
            if (m_Count == m_TotalLimit)
            {
                if (!m_ReuseOldest || m_LastWith < 0) return null;
                // Each segment is newest first, so its last entry is its oldest. The slowed
                // segment's last entry is compared with the other's, and the one with the longer
                // playback time is taken, a tie going to the one that ignores slow motion.
                int candidate = m_LastWith > m_LastWithout ? m_LastWith : m_LastWithout;
                bool inIgnoring = candidate == m_LastWithout;
                if (m_LastWithout >= 0 && !inIgnoring && m_Array[m_LastWithout].PlaybackTime >= m_Array[candidate].PlaybackTime)
                {
                    candidate = m_LastWithout;
                    inIgnoring = true;
                }
                // The bounds shrink before the move, so m_LastWith + 1 is the place the last live
                // entry had. Retaking entry 1 with bounds 1 and 4 leaves 0 and 3 and moves the
                // copy to index 4.
                m_LastWith--;
                if (inIgnoring) m_LastWithout--;
                var taken = m_Array[candidate];
                taken.Stop();
                taken.Detach();
                // Put the taken copy at the front of the idle entries, so the live segments stay packed.
                ContainersUtils.Move(m_Array, candidate, m_LastWith + 1);
                i = m_LastWith + 1;
            }
            else if (Allocate(m_ResizeStep) == 0) return null;
        }
        var e = m_Array[i];
        // The copy goes to the front of its segment to keep newest first. Growing the first
        // segment pushes the slowed one up a place, which is why both bounds rise in that case and
        // only m_LastWith in this one.
        if (withSlomo) ContainersUtils.Move(m_Array, i, m_LastWithout + 1);
        else
        {
            ContainersUtils.Move(m_Array, i, 0);
            m_LastWithout++;
        }
        m_LastWith++;
        return e;
    }

    public ParticleEffect? Spawn(Vector3 pos, Vector3 dir, bool applySlomo)
    {
        var e = Prepare(applySlomo);
        if (e is null) return null;
        m_TmpRot = Quaternion.LookRotation(dir, Vector3.Up);
        // Starts at the speed for the current time scale; later changes arrive through Update.
        e.Init(pos, m_TmpRot, applySlomo ? ParticleEffectManager.SlowedDownEffectsSpeed : ParticleEffectManager.SlomoIgnoringEffectsSpeed);
        return e;
    }

    public ParticleEffect? SpawnFromSkeleton(Vector3 pos, object effectParams, bool applySlomo)
    {
        var e = Prepare(applySlomo);
        if (e is null) return null;
        e.Init(pos, effectParams, applySlomo ? ParticleEffectManager.SlowedDownEffectsSpeed : ParticleEffectManager.SlomoIgnoringEffectsSpeed);
        return e;
    }

    public void Update()
    {
        float applied = ParticleEffectManager.SlowedDownEffectsSpeed;
        float ignored = ParticleEffectManager.SlomoIgnoringEffectsSpeed;
        // Runs backwards because retiring an entry shifts the ones after it down, and those have
        // already been visited.
        for (int i = m_LastWith; i > m_LastWithout; i--)
        {
            var e = m_Array[i];
            if (e.IsFinished())
            {
                e.Done();
                ContainersUtils.Move(m_Array, i, m_LastWith);
                m_LastWith--;
            }
            else e.SetSpeed(applied, 0.01f);
        }
        for (int i = m_LastWithout; i >= 0; i--)
        {
            var e = m_Array[i];
            if (e.IsFinished())
            {
                e.Done();
                // Moves the copy past the slowed segment too, so both bounds drop. With bounds 1
                // and 3, retiring entry 0 sends it to index 3 and leaves bounds 0 and 2.
                ContainersUtils.Move(m_Array, i, m_LastWith);
                m_LastWith--;
                m_LastWithout--;
            }
            else e.SetSpeed(ignored, 0.01f);
        }
    }
}
