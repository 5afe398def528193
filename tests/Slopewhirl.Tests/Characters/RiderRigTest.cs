/*
 * Checks the rigs that WumbleBuilder and CapybaraBuilder produce, each built afresh under a bare
 * parent object. One test gathers the names of the bones below the root, one walks the animation
 * tracks of each state, and one compares the triangles drawn from near and far. Collect, Paths and
 * Find do the walking, matching bones by exact name and resolving track paths from the animator's
 * own transform.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Characters;

/// <summary>The riders' skeletons: the bone names the wobble, ragdoll and animation code look for, and clips that fit them.</summary>
public class RiderRigTest
{
    private static readonly string[] SharedBones =
    [
        "c_root_00_uJnt", "pelvis", "spine_01", "neck", "head", "ear_l", "ear_r",
        "upperarm_l", "forearm_l", "hand_l", "upperarm_r", "forearm_r", "hand_r",
        "thigh_l", "calf_l", "foot_l", "thigh_r", "calf_r", "foot_r",
    ];

    /// <summary>
    /// Bones each rider has beyond the shared ones; the two torsos are divided differently, so
    /// these cannot go into SharedBones.
    /// </summary>
    public static TheoryData<string, string[]> Riders => new()
    {
        { "Wumble", ["chest", "clavicle_l", "clavicle_r"] },
        { "Capybara", ["spine_02"] },
    };

    private static CharacterVariantBinding Build(string rider)
    {
        var parent = new GameObject("Riders").Transform;
        return rider == "Wumble" ? WumbleBuilder.Build(parent) : CapybaraBuilder.Build(parent);
    }

    [Theory]
    [MemberData(nameof(Riders))]
    public void Rig_has_the_named_bones_under_one_root(string rider, string[] ownBones)
    {
        var variant = Build(rider);
        var root = variant.root!.Transform.FindChild("c_root_00_uJnt");
        Assert.NotNull(root);
        var names = new HashSet<string>();
        Collect(root, names);
        // Extra bones are allowed. Only a missing name fails here, and a repeated one has already
        // failed in Collect.
        foreach (var bone in SharedBones.Concat(ownBones)) Assert.Contains(bone, names);
        Assert.Same(variant.animationController, variant.root.GetComponent<CharacterAnimationController>());
    }

    [Theory]
    [MemberData(nameof(Riders))]
    public void Every_state_poses_the_same_bones_and_each_exists(string rider, string[] _)
    {
        var animator = Build(rider).root!.GetComponent<Animator>()!;
        var states = animator.Controller!.States;
        // The order matters too, because states[0] serves as the Idle reference below.
        Assert.Equal(["Idle", "Drive", "IdleAction"], states.Select(s => s.Name));
        var idlePaths = Paths(states[0].Clip!);
        foreach (var state in states)
        {
            var paths = Paths(state.Clip!);
            // A bone one state poses and another leaves alone would keep the old state's pose.
            Assert.Equal(idlePaths, paths);
            foreach (var track in state.Clip!.Tracks)
            {
                Assert.True(track.HasPosition && track.HasRotation, track.Path);
                Assert.NotNull(Find(animator.Transform, track.Path));
            }
        }
        Assert.True(animator.HasParameter("Driving"));
        Assert.True(animator.HasParameter("IdleAction"));
    }

    // Close up (the rider filling the screen) the pieces are drawn in full but for the tiniest; from where the run
    // camera follows on a fast stretch the rounded pieces come from far fewer triangles, the head and body included.
    [Theory]
    [InlineData("Wumble")]
    [InlineData("Capybara")]
    public void Pieces_are_drawn_in_full_close_up_and_from_fewer_triangles_from_afar(string rider)
    {
        var renderers = Build(rider).root!.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        var full = renderers.Sum(r => r.GetComponent<MeshFilter>()!.Mesh!.IndexCount / 3);
        // Sums the triangles of the meshes picked for a view from this distance. 2 × tan 30° ≈
        // 1.155 is the height a 60° view covers per unit of distance, so about 1.7 at 1.5 and 23
        // at 20.
        int Triangles(float distance)
        {
            var view = new RenderView(new Vector3(0f, 0.5f, -distance), Vector3.UnitZ, Vector3.UnitY, 2f * MathF.Tan(30f * MathF.PI / 180f));
            return renderers.Sum(r => r.PrepareMesh(view, out _)!.IndexCount / 3);
        }

        Assert.InRange(Triangles(1.5f), full * 3 / 4, full);
        // The lower bound of 1 stops a rider that is not drawn at all from passing as a saving.
        Assert.InRange(Triangles(20f), 1, full / 3);
    }

    /// <summary>
    /// A set makes the comparison ignore the order of the tracks and any path that occurs twice.
    /// </summary>
    private static SortedSet<string> Paths(AnimationClip clip) => new(clip.Tracks.Select(t => t.Path), StringComparer.Ordinal);

    /// <summary>
    /// Goes down one name of the path at a time and gives null at the first that is missing.
    /// </summary>
    private static Transform? Find(Transform at, string path)
    {
        foreach (var part in path.Split('/'))
            if ((at = at.FindChild(part)!) == null) return null;
        return at;
    }

    private static void Collect(Transform bone, HashSet<string> names)
    {
        // Add returns false for a name already seen; a lookup by name could not tell two such
        // bones apart.
        Assert.True(names.Add(bone.GameObject.Name), $"bone name '{bone.GameObject.Name}' used twice");
        foreach (var child in bone.Children) Collect(child, names);
    }
}
