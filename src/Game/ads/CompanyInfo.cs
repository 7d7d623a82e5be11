using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>
/// The info panel's social buttons: each opens the makers' page, in the social network's own app where the
/// platform lists it as installed and as a web link otherwise. No desktop lists its installed apps, so there
/// the web link opens.
/// </summary>
public sealed class CompanyInfo : Component
{
    public const string FacebookPackage = "com.facebook.katana";
    public const string TwitterPackage = "com.twitter.android";
    public const string YoutubePackage = "com.google.android.youtube";

    public string FacebookLink = "";
    public string TwitterLink = "";
    public string YoutubeLink = "";
    public string FacebookPageNumber = "";
    public string TwitterPageId = "";

    public void LikeUsFaceBook()
    {
        if (string.IsNullOrEmpty(FacebookLink) && string.IsNullOrEmpty(FacebookPageNumber)) return;
        LinkOpener.Open(checkPackageAppIsPresent(FacebookPackage) ? "fb://page/" + FacebookPageNumber : FacebookLink);
    }

    public void LikeUsTwitter()
    {
        if (string.IsNullOrEmpty(TwitterLink) && string.IsNullOrEmpty(TwitterPageId)) return;
        LinkOpener.Open(checkPackageAppIsPresent(TwitterPackage) ? "twitter://user?user_id=" + TwitterPageId : TwitterLink);
    }

    public void LikeUsYoutube()
    {
        if (!string.IsNullOrEmpty(YoutubeLink)) LinkOpener.Open(YoutubeLink);
    }

    /// <summary>Whether the platform lists an app of that package name; false where the list cannot be read. The list is read anew on every call.</summary>
    bool checkPackageAppIsPresent(string package)
    {
        var installed = InstalledApps.Read();
        if (installed is null) return false;
        for (int i = 0; i < installed.Count; i++)
            if (installed[i] == package) return true;
        return false;
    }
}
