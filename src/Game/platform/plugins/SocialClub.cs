using System.Globalization;

namespace Tavri.Platform.Plugins;

/// <summary>The disabled social-club node: it switches its own object off when created.</summary>
public class SocialClub : Behaviour
{
    protected override void Awake() => Node.SetActive(false);
}
