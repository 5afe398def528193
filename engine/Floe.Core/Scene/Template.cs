namespace Floe;

/// <summary>
/// A factory for an object tree. Spawning builds a fresh detached tree, so references
/// wired inside the build function always point into the copy.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    /// <summary>A template called <paramref name="name"/> whose trees <paramref name="build"/> makes.</summary>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The template's name; spawned copies take it with " (Clone)" appended.</summary>
    public string Name { get; }

    /// <summary>Builds a detached tree (no lifecycle runs until it is attached to a live parent).</summary>
    public GameObject Build() => build();
}
