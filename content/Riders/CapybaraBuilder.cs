/*
 * Assembles one rider model in a fixed order: a RiderRig receives the trunk bones, then their mesh
 * pieces, then the four legs, and only after that are the three clips written and handed to
 * RiderAnimator. The rig is the state these steps share, since pieces, clips and the ear call look
 * bones up in it by short name. RiderRagdolls.Capybara refers to some of the same bone names, and
 * RidersBuilder passes the finished binding on to RiderRagdoll. Positions are relative to the
 * parent bone, with +Z towards the snout and -X for the side marked "l".
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The capybara: a brown, barrel-bodied animal lying along the sled, blunt snout forward, small round ears, tiny
/// legs and a green knitted cap.
/// </summary>
public static class CapybaraBuilder
{
    /// <summary>
    /// A bone renamed here must be renamed in the clips and in RiderRagdolls too, and the two fail
    /// differently: a clip keying an unknown bone throws from the rig's dictionary, while a ragdoll
    /// part on an unknown bone is silently skipped.
    /// </summary>
    public static CharacterVariantBinding Build(Transform parent)
    {
        var root = new GameObject("Capybara", parent);
        // Each material is shared by several pieces, so a new colour spreads: the snout brown also
        // covers the chin, ears and paws.
        var fur = RiderRig.Lit("CapybaraFur", new Color(0.6f, 0.4f, 0.24f));
        var snout = RiderRig.Lit("CapybaraSnout", new Color(0.42f, 0.27f, 0.16f));
        var cap = RiderRig.Lit("CapybaraCap", new Color(0.3f, 0.72f, 0.3f));
        var dark = RiderRig.Unlit("CapybaraDark", new Color(0.06f, 0.04f, 0.03f));
        var shine = RiderRig.Unlit("CapybaraEyeShine", new Color(1f, 1f, 1f));

        // A parent must be added before its children, because Bone looks it up at once and throws
        // if it is missing. The offsets add up along the chain: head height is 0.28 + 0.02 + 0.01
        // + 0.1 + 0.06 = 0.47 above the root bone. The neck has no ragdoll part, so the head's
        // joint connects to the body on spine_02.
        var rig = new RiderRig(root)
            .Bone("pelvis", RiderRig.RootBoneName, new Vector3(0f, 0.28f, -0.3f))
            .Bone("spine_01", "pelvis", new Vector3(0f, 0.02f, 0.2f))
            .Bone("spine_02", "spine_01", new Vector3(0f, 0.01f, 0.22f))
            .Bone("neck", "spine_02", new Vector3(0f, 0.1f, 0.2f))
            .Bone("head", "neck", new Vector3(0f, 0.06f, 0.08f))
            .Bone("jaw", "head", new Vector3(0f, -0.06f, 0.1f))
            .Bone("ear_l", "head", new Vector3(-0.13f, 0.16f, -0.04f))
            .Bone("ear_r", "head", new Vector3(0.13f, 0.16f, -0.04f));
        // Stretching is done on the pieces, not the bones, so child bones and colliders do not
        // inherit it. The trunk spheres overlap deliberately far: the rump reaches 0.3 × 1.05 =
        // 0.315 forward while the next bone is only 0.2 away, which keeps the body closed as the
        // spine bends. Small features must clear the surface behind them: the mouth's front lies
        // at 0.1 + 0.22 + 0.04 = 0.36 in the head's frame, just ahead of the snout's 0.27 + 0.08 =
        // 0.35.
        rig.Piece("pelvis", "geo_rump", DetailedMesh.Sphere(0.3f), fur, Vector3.Zero, new Vector3(1f, 0.9f, 1.05f))
            .Piece("spine_01", "geo_belly", DetailedMesh.Sphere(0.3f), fur, Vector3.Zero, new Vector3(1.02f, 0.95f, 1f))
            .Piece("spine_02", "geo_shoulders", DetailedMesh.Sphere(0.28f), fur, Vector3.Zero, new Vector3(1f, 0.95f, 1.05f))
            .Piece("head", "geo_head", DetailedMesh.RoundedBox(new Vector3(0.3f, 0.28f, 0.36f), 0.12f), fur, new Vector3(0f, 0.02f, 0.1f))
            .Piece("head", "geo_snout", DetailedMesh.RoundedBox(new Vector3(0.28f, 0.22f, 0.16f), 0.08f), snout, new Vector3(0f, -0.01f, 0.27f))
            .Piece("head", "geo_nostril_l", DetailedMesh.Sphere(0.022f), dark, new Vector3(-0.06f, 0.05f, 0.355f))
            .Piece("head", "geo_nostril_r", DetailedMesh.Sphere(0.022f), dark, new Vector3(0.06f, 0.05f, 0.355f))
            .Piece("head", "geo_eye_l", DetailedMesh.Sphere(0.04f), dark, new Vector3(-0.14f, 0.09f, 0.15f))
            .Piece("head", "geo_eye_r", DetailedMesh.Sphere(0.04f), dark, new Vector3(0.14f, 0.09f, 0.15f))
            .Piece("head", "geo_eye_shine_l", DetailedMesh.Sphere(0.013f), shine, new Vector3(-0.165f, 0.105f, 0.17f))
            .Piece("head", "geo_eye_shine_r", DetailedMesh.Sphere(0.013f), shine, new Vector3(0.165f, 0.105f, 0.17f))
            .Piece("head", "geo_cap", DetailedMesh.Sphere(0.15f), cap, new Vector3(0f, 0.15f, 0.02f), new Vector3(1f, 0.6f, 1f))
            .Piece("head", "geo_cap_bobble", DetailedMesh.Sphere(0.05f), cap, new Vector3(0f, 0.24f, 0.02f))
            .Piece("jaw", "geo_mouth", DetailedMesh.RoundedBox(new Vector3(0.16f, 0.03f, 0.08f), 0.012f), dark, new Vector3(0f, -0.01f, 0.22f))
            .Piece("jaw", "geo_chin", DetailedMesh.RoundedBox(new Vector3(0.22f, 0.06f, 0.18f), 0.03f), snout, new Vector3(0f, -0.04f, 0.14f))
            .Piece("ear_l", "geo_ear_l", DetailedMesh.Sphere(0.05f), snout, Vector3.Zero, new Vector3(1f, 1f, 0.5f))
            .Piece("ear_r", "geo_ear_r", DetailedMesh.Sphere(0.05f), snout, Vector3.Zero, new Vector3(1f, 1f, 0.5f));
        // Only sideways offsets are multiplied by x, so the left leg gets -0.16 where the right
        // gets 0.16. The suffix completes the names that clips and ragdoll parts use, such as
        // "upperarm_l".
        foreach (var (side, x) in new[] { ("l", -1f), ("r", 1f) })
        {
            // Both chains end at the same height, so all paws stand level: 0.31 - 0.12 - 0.1 -
            // 0.08 = 0.01 in front and 0.28 - 0.1 - 0.1 - 0.07 = 0.01 behind.
            rig.Bone("upperarm_" + side, "spine_02", new Vector3(0.16f * x, -0.12f, 0.06f))
                .Bone("forearm_" + side, "upperarm_" + side, new Vector3(0f, -0.1f, 0f))
                .Bone("hand_" + side, "forearm_" + side, new Vector3(0f, -0.08f, 0f))
                .Bone("thigh_" + side, "pelvis", new Vector3(0.17f * x, -0.1f, -0.02f))
                .Bone("calf_" + side, "thigh_" + side, new Vector3(0f, -0.1f, 0f))
                .Bone("foot_" + side, "calf_" + side, new Vector3(0f, -0.07f, 0f));
            // The upper arm's 0.06, 0.16 and centre offset recur in its ragdoll collider, so
            // resize both together. Paws have no body of their own and follow the forearm or calf.
            rig.Piece("upperarm_" + side, "geo_upperarm_" + side, DetailedMesh.Capsule(0.06f, 0.16f), fur, new Vector3(0f, -0.04f, 0f))
                .Piece("forearm_" + side, "geo_forearm_" + side, DetailedMesh.Capsule(0.05f, 0.12f), fur, new Vector3(0f, -0.04f, 0f))
                .Piece("hand_" + side, "geo_paw_" + side, DetailedMesh.Sphere(0.05f), snout, new Vector3(0f, -0.01f, 0.02f), new Vector3(1f, 0.6f, 1.3f))
                .Piece("thigh_" + side, "geo_thigh_" + side, DetailedMesh.Sphere(0.1f), fur, new Vector3(0f, -0.03f, 0f), new Vector3(0.8f, 1.1f, 1f))
                .Piece("calf_" + side, "geo_calf_" + side, DetailedMesh.Capsule(0.05f, 0.12f), fur, new Vector3(0f, -0.03f, 0f))
                .Piece("foot_" + side, "geo_hindpaw_" + side, DetailedMesh.Sphere(0.05f), snout, new Vector3(0f, 0f, 0.03f), new Vector3(1f, 0.6f, 1.4f));
        }

        // Needs both ear bones in the rig already. Nothing added here is registered with the rig,
        // so the clips do not key it.
        EarTips.Build(rig.Joint("ear_l"), rig.Joint("ear_r"), 0.03f, 0.03f, fur);
        root.AddComponent(new FloppyWobbleController());
        // The clips must be built after the last bone and before anything poses the rig, because
        // Complete copies each bone's current local transform as its rest pose. Idle, for
        // instance, never keys the pelvis position, so it receives 0.28 and lifts the body back up
        // from Drive's 0.2.
        var animation = RiderAnimator.Attach(root, Idle(rig), Drive(rig), IdleAction(rig));
        return new CharacterVariantBinding { type = CharacterType.Capybara, remoteValue = "capybara", root = root, animationController = animation };
    }

    // Sitting on its haunches: front raised, slow breathing, an ear twitch now and then.
    private static AnimationClip Idle(RiderRig rig) => new RiderClip(rig, "CapybaraIdle", 4f, looping: true)
        .Turn("spine_01", (0f, new Vector3(-14f, 0f, 0f)), (2f, new Vector3(-16f, 0f, 0f)), (4f, new Vector3(-14f, 0f, 0f)))
        .Turn("spine_02", (0f, new Vector3(-8f, 0f, 0f)), (2f, new Vector3(-10f, 0f, 0f)), (4f, new Vector3(-8f, 0f, 0f)))
        .Turn("head", (0f, new Vector3(20f, 0f, 0f)), (2f, new Vector3(22f, 6f, 0f)), (4f, new Vector3(20f, 0f, 0f)))
        .Turn("upperarm_l", (0f, new Vector3(15f, 0f, 0f)))
        .Turn("upperarm_r", (0f, new Vector3(15f, 0f, 0f)))
        .Turn("ear_l", (0f, Vector3.Zero), (3.2f, Vector3.Zero), (3.35f, new Vector3(0f, 0f, -30f)), (3.5f, Vector3.Zero))
        .Build();

    // Belly down on the sled, legs out front and back, head stretched forward, ears laid back.
    private static AnimationClip Drive(RiderRig rig) => new RiderClip(rig, "CapybaraDrive", 0.8f, looping: true)
        .Move("pelvis", (0f, new Vector3(0f, 0.2f, -0.3f)), (0.4f, new Vector3(0f, 0.21f, -0.3f)), (0.8f, new Vector3(0f, 0.2f, -0.3f)))
        .Turn("neck", (0f, new Vector3(15f, 0f, 0f)))
        .Turn("head", (0f, new Vector3(-10f, 0f, 0f)))
        .Turn("upperarm_l", (0f, new Vector3(-70f, 0f, -10f)))
        .Turn("upperarm_r", (0f, new Vector3(-70f, 0f, 10f)))
        .Turn("thigh_l", (0f, new Vector3(70f, 0f, -10f)))
        .Turn("thigh_r", (0f, new Vector3(70f, 0f, 10f)))
        .Turn("ear_l", (0f, new Vector3(-45f, 0f, 0f)))
        .Turn("ear_r", (0f, new Vector3(-45f, 0f, 0f)))
        .Build();

    // A big yawn, then a shake of the head.
    private static AnimationClip IdleAction(RiderRig rig) => new RiderClip(rig, "CapybaraYawnShake", 1.5f, looping: false)
        .Turn("spine_01", (0f, new Vector3(-14f, 0f, 0f)))
        .Turn("spine_02", (0f, new Vector3(-8f, 0f, 0f)))
        .Turn("head", (0f, new Vector3(20f, 0f, 0f)), (0.4f, new Vector3(-10f, 0f, 0f)), (0.7f, new Vector3(-10f, 0f, 0f)), (0.9f, new Vector3(15f, -20f, 0f)), (1.05f, new Vector3(15f, 20f, 0f)), (1.2f, new Vector3(15f, -20f, 0f)), (1.5f, new Vector3(20f, 0f, 0f)))
        .Turn("jaw", (0f, Vector3.Zero), (0.4f, new Vector3(35f, 0f, 0f)), (0.7f, new Vector3(35f, 0f, 0f)), (0.85f, Vector3.Zero))
        .Turn("upperarm_l", (0f, new Vector3(15f, 0f, 0f)))
        .Turn("upperarm_r", (0f, new Vector3(15f, 0f, 0f)))
        .Build();
}
