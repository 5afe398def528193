using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// A rider's skeleton while it is built: bones are empty scene objects under "c_root_00_uJnt", each carrying rigid
/// mesh pieces as children. Clips name bones by their short names; the rig knows their paths and rest poses.
/// </summary>
public sealed class RiderRig
{
    public const string RootBoneName = "c_root_00_uJnt";

    private readonly Dictionary<string, (Transform Bone, string Path)> bones = new(StringComparer.Ordinal);

    public RiderRig(GameObject root)
    {
        Root = root;
        var bone = new GameObject(RootBoneName, root.Transform);
        bones[RootBoneName] = (bone.Transform, RootBoneName);
    }

    /// <summary>The model root the animator sits on.</summary>
    public GameObject Root { get; }

    /// <summary>Adds bone <paramref name="name"/> under <paramref name="parent"/> at its rest pose.</summary>
    public RiderRig Bone(string name, string parent, Vector3 localPosition, Vector3 restEulerDegrees = default)
    {
        var (parentBone, parentPath) = bones[parent];
        var bone = new GameObject(name, parentBone);
        bone.Transform.LocalPosition = localPosition;
        bone.Transform.LocalRotation = Rotations.FromEuler(restEulerDegrees);
        bones[name] = (bone.Transform, parentPath + "/" + name);
        return this;
    }

    /// <summary>Hangs a mesh piece on a bone; pieces are not bones, so clips never move them by themselves.</summary>
    public RiderRig Piece(string bone, string name, DetailedMesh mesh, Material material, Vector3 localPosition, Vector3? scale = null, Vector3 eulerDegrees = default)
    {
        var piece = new GameObject(name, bones[bone].Bone);
        piece.Transform.LocalPosition = localPosition;
        piece.Transform.LocalRotation = Rotations.FromEuler(eulerDegrees);
        piece.Transform.LocalScale = scale ?? Vector3.One;
        mesh.AttachTo(piece, material);
        return this;
    }

    /// <summary>The bone's scene object, for props that hang on it.</summary>
    public Transform Joint(string bone) => bones[bone].Bone;

    /// <summary>The bone's path below the model root, as clips name it.</summary>
    public string Path(string bone) => bones[bone].Path;

    /// <summary>
    /// Keys the rest pose at time 0 for every bone the clip leaves alone, so moving between states never leaves a
    /// bone where another clip put it.
    /// </summary>
    public AnimationClip Complete(AnimationClip clip)
    {
        foreach (var (bone, path) in bones.Values)
        {
            var track = Track(clip, path);
            if (track is not { HasRotation: true }) clip.AddRotationKey(path, 0f, bone.LocalRotation);
            if (track is not { HasPosition: true }) clip.AddPositionKey(path, 0f, bone.LocalPosition);
        }
        return clip;
    }

    public static Material Lit(string name, Color color) => new(BuiltInShaders.Lit, name) { Color = color };

    /// <summary>Eyes stay bright from every side, so they read at phone size.</summary>
    public static Material Unlit(string name, Color color) => new(BuiltInShaders.Unlit, name) { Color = color };

    private static BoneTrack? Track(AnimationClip clip, string path)
    {
        foreach (var track in clip.Tracks)
            if (track.Path == path) return track;
        return null;
    }
}
