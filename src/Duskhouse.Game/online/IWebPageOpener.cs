namespace Duskhouse.Online;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IWebPageOpener
{
    /// <summary>False (and logged) when the address is not an absolute http(s) address or no browser could be started.</summary>
    bool Open(string address);
}
