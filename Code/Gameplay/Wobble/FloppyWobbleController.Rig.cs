using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Code.Gameplay;

// Reading the rig once at creation: its root bone, its ragdoll (kept inert until a crash) and the bones to wobble.
public sealed partial class FloppyWobbleController
{
    private Transform FindRootBone(Transform rig)
    {
        var found = FindNamed(rig, DefaultRootName);
        if (found != null) return found;
        Log.Warning($"[FloppyWobbleController] '{Name}' has no bone named '{DefaultRootName}'; the wobble is measured at the rider's own object.", this);
        return rig;
    }

    private static Transform? FindNamed(Transform at, string name)
    {
        if (at.GameObject.Name == name) return at;
        foreach (var child in at.Children)
        {
            var found = FindNamed(child, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every body of the rig follows its bone and every collider is off, until a crash wakes the ragdoll.</summary>
    private static void MakeRagdollInert(Transform rig)
    {
        foreach (var body in rig.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.IsKinematic = true;
        foreach (var collider in rig.GameObject.GetComponentsInChildren<Collider>(includeInactive: true)) collider.Enabled = false;
    }

    // Our riders are rigid mesh pieces hung on joint objects, each piece skinned whole to its joint, so the bones are
    // the joints: the objects under the root that carry no mesh of their own. A rig whose meshes sit on the bones
    // themselves has no joint but its root, and then every object under the root wobbles. A prop with its own wobble is left
    // to it: two wobbles on one object would each take the other's turn for a fresh pose and stack it up.
    private void CollectBones(Transform root)
    {
        bones.Clear();
        var depths = new List<(Transform Bone, int Depth)>();
        Walk(root, 0, jointsOnly: true, depths);
        if (depths.Count <= 1)
        {
            depths.Clear();
            Walk(root, 0, jointsOnly: false, depths);
        }
        var deepest = 1;
        foreach (var (_, depth) in depths) deepest = Math.Max(deepest, depth);
        var rootWeight = MathUtil.Lerp(RootWeightMin, RootWeightMax, W);
        foreach (var (bone, depth) in depths)
        {
            var name = bone.GameObject.Name;
            bones.Add(new BoneWobble
            {
                Bone = bone,
                Weight = rootWeight + (1f - rootWeight) * MathUtil.Clamp01(depth / (float)deepest),
                IsLimb = WobbleBoneNames.IsLimb(name),
                Side = WobbleBoneNames.Side(name),
                LastPostWobbleRotation = bone.LocalRotation,
            });
        }
    }

    private static void Walk(Transform at, int depth, bool jointsOnly, List<(Transform, int)> into)
    {
        if (at.GameObject.GetComponent<PhysicsPropWobbleController>() != null) return;
        if (!jointsOnly || at.GameObject.GetComponent<Renderer>() == null) into.Add((at, depth));
        foreach (var child in at.Children) Walk(child, depth + 1, jointsOnly, into);
    }
}
