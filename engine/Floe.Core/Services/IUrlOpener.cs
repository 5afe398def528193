namespace Floe;

/// <summary>Opens a web page in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http(s) address; anything else is refused. Returns whether it was handed to the system.</summary>
    bool Open(string url);
}
