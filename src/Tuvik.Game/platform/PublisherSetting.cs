namespace Tuvik;

/// <summary>What belongs to a deployment of the game rather than to its code.</summary>
public sealed class PublisherSetting : DataAsset
{
    /// <summary>Names the game to the play-time-limit kit: 18 letters and digits.</summary>
    public string gameIdentifier = "Qw7rLmPz2KsVbN4xHd";

    /// <summary>The site with the two agreement pages, as "https://host". While it is empty the game's own pages open.</summary>
    public string webHost = "";

    /// <summary>The address of a page of the site; none without a host, or with one that is not http or https.</summary>
    public Uri? PageAt(string path)
    {
        if (webHost == "")
            return null;
        if (Uri.TryCreate(webHost, UriKind.Absolute, out var host) && host.Scheme is "http" or "https")
            return new Uri(host, path);
        Log.Error($"the publisher's web host must be an http or https address, not \"{webHost}\"");
        return null;
    }
}
