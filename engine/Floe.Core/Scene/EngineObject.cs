using System.Diagnostics.CodeAnalysis;

namespace Floe;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object stays reachable through stale references but reports itself gone.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    /// <summary>A unique, non-zero identifier for the lifetime of the process.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref nextId);

    /// <summary>False once destruction has taken effect.</summary>
    public bool IsAlive { get; private set; } = true;

    internal void MarkDestroyed() => IsAlive = false;

    /// <summary>Assets (meshes, textures, clips) are destroyed at once; scene objects use the engine's deferred destroy.</summary>
    public virtual void DestroyAsset()
    {
        IsAlive = false;
        OnAssetDestroyed();
    }

    /// <summary>Releases what an asset holds when it is destroyed.</summary>
    protected virtual void OnAssetDestroyed() { }
}

/// <summary>Null and destruction checks that read the same for every engine object.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is { IsAlive: true };
}
