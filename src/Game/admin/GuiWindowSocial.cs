namespace Tavri;

/// <summary>The editor of the social settings (the news counter and the contest dates).</summary>
public class GuiWindowSocial : GuiWindowJsonSettings<SocialSettings>
{
    protected override string Word => "Social";

    protected override SocialSettings CreateDefaults() => new(DateTime.UtcNow.Date, DateTime.UtcNow.Date.AddDays(7));

    protected override bool Check(SocialSettings settings)
    {
        bool ok = CheckDate(settings.ContestStart, "ContestStarts");
        ok &= CheckDate(settings.ContestEnd, "ContestEnds");
        if (settings.NewsInSocialClub < 0)
        {
            // A negative counter (down to int.MinValue) means no news; it is sent as 0.
            Master.Log("validation: [NewsInSocialClub] cannot be negative - it is set to 0.");
            settings.NewsInSocialClub = 0;
        }
        return ok;
    }
}
