using Brawler.Platform.Core;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Resources;

/// <summary>
/// An object template registered under a resource path: code that builds a fresh object tree each
/// time it is instantiated. The build function creates objects and fills in their components'
/// fields; creation-time set-up runs after it returns, before instantiation completes.
/// </summary>
public sealed class Template
{
    /// <summary>Creates a template named <paramref name="path"/> built by <paramref name="build"/>.</summary>
    public Template(string path, Func<Runtime, GameObject> build)
    {
        Path = path;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The resource path it is registered under.</summary>
    public string Path { get; }

    /// <summary>Builds the object tree and returns its root.</summary>
    public Func<Runtime, GameObject> Build { get; }
}
