// The folder is "System" but the namespace is not: a Marksman.Platform.System namespace would hide
// the framework's System namespace from every file under Marksman.Platform.
namespace Marksman.Platform.Desktop;

/// <summary>The system's web browser. The window host registers the real one; tests set a fake.</summary>
public interface IBrowser
{
    /// <summary>Opens the address in the browser; false when it could not (never throws).</summary>
    bool Open(Uri address);
}
