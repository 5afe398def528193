/*
 * Assembles the upright rider: bones and pieces go into a RiderRig, trunk first and limbs second,
 * then the scarf and ear extras are attached, and last the clips are written and given to
 * RiderAnimator. The seated pose lives in the rest turns of the leg bones, not in the clips, which
 * reach it through RiderRig.Complete. RidersBuilder takes the returned binding, adds the ragdoll
 * by bone name and lists this rider first in the selection. The front is +Z, up is +Y and the side
 * marked "l" is -X.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// Wumble: a round, fuzzy teal creature seated on the sled with a yellow beanie and a red scarf, big eyes and stubby
/// ears; the fallback rider.
/// </summary>
public static class WumbleBuilder
{
    /// <summary>
    /// Bone names are a contract with the clips below and with RiderRagdolls.Wumble. The ragdoll
    /// skips names it cannot find, so a misspelt bone there costs a body part without any error,
    /// whereas the rig's own lookups throw.
    /// </summary>
    public static CharacterVariantBinding Build(Transform parent)
    {
        var root = new GameObject("Wumble", parent);
        // Materials are shared between pieces: the scarf red also colours the pompom and mittens,
        // the belly tint is passed on to the ear tips, and the dark one covers nose, mouth and
        // boots.
        var fur = RiderRig.Lit("WumbleFur", new Color(0.16f, 0.66f, 0.64f));
        var belly = RiderRig.Lit("WumbleBelly", new Color(0.62f, 0.9f, 0.84f));
        var beanie = RiderRig.Lit("WumbleBeanie", new Color(0.98f, 0.76f, 0.16f));
        var scarf = RiderRig.Lit("WumbleScarf", new Color(0.88f, 0.2f, 0.3f));
        var dark = RiderRig.Lit("WumbleDark", new Color(0.08f, 0.1f, 0.16f));
        var white = RiderRig.Unlit("WumbleEyeWhite", new Color(1f, 1f, 1f));
        var pupil = RiderRig.Unlit("WumblePupil", new Color(0.05f, 0.05f, 0.08f));

        // Parents come before children, since Bone resolves the parent immediately. The ears' 30
        // and -30 degree rest turns tilt them outwards. Clip keys replace a rest turn rather than
        // add to it, which is why Drive repeats the 30 and -30 while laying the ears back by 35.
        var rig = new RiderRig(root)
            .Bone("pelvis", RiderRig.RootBoneName, new Vector3(0f, 0.2f, 0f))
            .Bone("spine_01", "pelvis", new Vector3(0f, 0.1f, 0f))
            .Bone("chest", "spine_01", new Vector3(0f, 0.22f, 0f))
            .Bone("neck", "chest", new Vector3(0f, 0.22f, 0f))
            .Bone("head", "neck", new Vector3(0f, 0.08f, 0f))
            .Bone("ear_l", "head", new Vector3(-0.27f, 0.34f, 0f), new Vector3(0f, 0f, 30f))
            .Bone("ear_r", "head", new Vector3(0.27f, 0.34f, 0f), new Vector3(0f, 0f, -30f));
        // The head bone sits at the base of the skull, so the head nods from the neck: the
        // sphere's centre is 0.3 up and its half-height is 0.34 × 0.92 ≈ 0.313. Layers rely on
        // small depth differences: an eye ends at 0.27 + 0.1 × 0.6 = 0.33, exactly where the pupil
        // is centred, so half the pupil shows. Moving an eye means moving its pupil too. The mouth
        // passes null for scale, which Piece turns into one, to reach the rotation argument.
        rig.Piece("pelvis", "geo_hips", DetailedMesh.Sphere(0.3f), fur, new Vector3(0f, 0.02f, 0f), new Vector3(1f, 0.75f, 1f))
            .Piece("chest", "geo_torso", DetailedMesh.Sphere(0.3f), fur, new Vector3(0f, -0.02f, 0f), new Vector3(0.95f, 1.1f, 0.85f))
            .Piece("chest", "geo_belly", DetailedMesh.Sphere(0.22f), belly, new Vector3(0f, -0.08f, 0.12f), new Vector3(0.9f, 1.1f, 0.6f))
            .Piece("neck", "geo_scarf", DetailedMesh.Torus(0.17f, 0.07f), scarf, new Vector3(0f, -0.04f, 0f))
            .Piece("head", "geo_head", DetailedMesh.Sphere(0.34f), fur, new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.92f, 0.95f))
            .Piece("head", "geo_eye_l", DetailedMesh.Sphere(0.1f), white, new Vector3(-0.12f, 0.36f, 0.27f), new Vector3(1f, 1.2f, 0.6f))
            .Piece("head", "geo_eye_r", DetailedMesh.Sphere(0.1f), white, new Vector3(0.12f, 0.36f, 0.27f), new Vector3(1f, 1.2f, 0.6f))
            .Piece("head", "geo_pupil_l", DetailedMesh.Sphere(0.05f), pupil, new Vector3(-0.11f, 0.35f, 0.33f), new Vector3(1f, 1.2f, 0.6f))
            .Piece("head", "geo_pupil_r", DetailedMesh.Sphere(0.05f), pupil, new Vector3(0.11f, 0.35f, 0.33f), new Vector3(1f, 1.2f, 0.6f))
            .Piece("head", "geo_nose", DetailedMesh.Sphere(0.055f), dark, new Vector3(0f, 0.25f, 0.33f))
            .Piece("head", "geo_mouth", DetailedMesh.RoundedBox(new Vector3(0.14f, 0.035f, 0.04f), 0.015f), dark, new Vector3(0f, 0.15f, 0.3f), null, new Vector3(-20f, 0f, 0f))
            .Piece("head", "geo_beanie", DetailedMesh.Sphere(0.33f), beanie, new Vector3(0f, 0.44f, -0.01f), new Vector3(1.02f, 0.62f, 1f))
            .Piece("head", "geo_beanie_rim", DetailedMesh.Torus(0.3f, 0.05f), beanie, new Vector3(0f, 0.44f, -0.01f))
            .Piece("head", "geo_pompom", DetailedMesh.Sphere(0.09f), scarf, new Vector3(0f, 0.66f, -0.02f))
            .Piece("ear_l", "geo_ear_l", DetailedMesh.Sphere(0.08f), fur, new Vector3(0f, 0.04f, 0f), new Vector3(0.8f, 1.2f, 0.6f))
            .Piece("ear_r", "geo_ear_r", DetailedMesh.Sphere(0.08f), fur, new Vector3(0f, 0.04f, 0f), new Vector3(0.8f, 1.2f, 0.6f));
        // Runs after the trunk because both limb chains hang on the chest and pelvis. Multiplying
        // by x mirrors sideways offsets and the arm's outward lean.
        foreach (var (side, x) in new[] { ("l", -1f), ("r", 1f) })
        {
            // The leg turns share one axis and add up: the thigh's -85 points it forward, the
            // calf's 30 brings the total to -55, and the foot's 60 to 5. None of the three clips
            // keys a leg, so changing these angles changes the seat in all of them. They also
            // shift the ragdoll's knee, whose limits count from the built pose: its -30 minimum
            // just takes out the calf's 30 degree bend. The clavicle has no ragdoll part, so the
            // upper arm is jointed to the chest.
            rig.Bone("clavicle_" + side, "chest", new Vector3(0.14f * x, 0.12f, 0f))
                .Bone("upperarm_" + side, "clavicle_" + side, new Vector3(0.12f * x, 0f, 0f), new Vector3(0f, 0f, 20f * x))
                .Bone("forearm_" + side, "upperarm_" + side, new Vector3(0f, -0.24f, 0f))
                .Bone("hand_" + side, "forearm_" + side, new Vector3(0f, -0.2f, 0f))
                .Bone("thigh_" + side, "pelvis", new Vector3(0.14f * x, -0.02f, 0.05f), new Vector3(-85f, 0f, 0f))
                .Bone("calf_" + side, "thigh_" + side, new Vector3(0f, -0.26f, 0f), new Vector3(30f, 0f, 0f))
                .Bone("foot_" + side, "calf_" + side, new Vector3(0f, -0.22f, 0f), new Vector3(60f, 0f, 0f));
            // The boot's -60 cancels the foot bone's 60, leaving the box square to the calf with
            // its toe up. Upper arm and thigh sizes and centres match their ragdoll colliders, so
            // change them in both places. The longer forearm and calf colliders also stand in for
            // the mitten and boot, which have no bodies.
            rig.Piece("upperarm_" + side, "geo_upperarm_" + side, DetailedMesh.Capsule(0.075f, 0.3f), fur, new Vector3(0f, -0.11f, 0f))
                .Piece("forearm_" + side, "geo_forearm_" + side, DetailedMesh.Capsule(0.07f, 0.26f), fur, new Vector3(0f, -0.1f, 0f))
                .Piece("hand_" + side, "geo_mitten_" + side, DetailedMesh.Sphere(0.085f), scarf, new Vector3(0f, -0.04f, 0f))
                .Piece("thigh_" + side, "geo_thigh_" + side, DetailedMesh.Capsule(0.1f, 0.32f), fur, new Vector3(0f, -0.12f, 0f))
                .Piece("calf_" + side, "geo_calf_" + side, DetailedMesh.Capsule(0.085f, 0.26f), fur, new Vector3(0f, -0.1f, 0f))
                .Piece("foot_" + side, "geo_boot_" + side, DetailedMesh.RoundedBox(new Vector3(0.16f, 0.1f, 0.22f), 0.04f), dark, new Vector3(0f, -0.02f, 0.05f), null, new Vector3(-60f, 0f, 0f));
        }

        // These extras hang on rig joints but are not registered as rig bones, so Complete gives
        // them no keys. They need the neck and ears to exist already.
        ScarfTail.Build(rig.Joint("neck"), scarf);
        EarTips.Build(rig.Joint("ear_l"), rig.Joint("ear_r"), 0.1f, 0.05f, belly);
        root.AddComponent(new FloppyWobbleController());
        // Each clip takes the rest pose from the bones as they stand now, so every bone must be in
        // place and still unposed. A bone added after this would get no key and could keep
        // whatever pose it was last given.
        var animation = RiderAnimator.Attach(root, Idle(rig), Drive(rig), IdleAction(rig));
        // The ragdoll step reads both root and animationController from this binding, so neither
        // may be left out.
        return new CharacterVariantBinding { type = CharacterType.Wumble, remoteValue = "wumble", root = root, animationController = animation };
    }

    // Sitting up, breathing, looking about; hands resting on the knees.
    private static AnimationClip Idle(RiderRig rig) => new RiderClip(rig, "WumbleIdle", 3f, looping: true)
        .Move("pelvis", (0f, new Vector3(0f, 0.2f, 0f)), (1.5f, new Vector3(0f, 0.22f, 0f)), (3f, new Vector3(0f, 0.2f, 0f)))
        .Turn("spine_01", (0f, new Vector3(-4f, 0f, 0f)), (1.5f, new Vector3(-7f, 0f, 0f)), (3f, new Vector3(-4f, 0f, 0f)))
        .Turn("head", (0f, new Vector3(0f, -12f, 0f)), (1.5f, new Vector3(4f, 12f, 3f)), (3f, new Vector3(0f, -12f, 0f)))
        .Turn("upperarm_l", (0f, new Vector3(-40f, 0f, -15f)))
        .Turn("upperarm_r", (0f, new Vector3(-40f, 0f, 15f)))
        .Turn("forearm_l", (0f, new Vector3(-20f, 0f, 0f)))
        .Turn("forearm_r", (0f, new Vector3(-20f, 0f, 0f)))
        .Build();

    // Crouched forward, both arms out gripping the front of the sled, head tucked.
    private static AnimationClip Drive(RiderRig rig) => new RiderClip(rig, "WumbleDrive", 0.6f, looping: true)
        .Move("pelvis", (0f, new Vector3(0f, 0.17f, 0f)), (0.3f, new Vector3(0f, 0.18f, 0f)), (0.6f, new Vector3(0f, 0.17f, 0f)))
        .Turn("spine_01", (0f, new Vector3(22f, 0f, 0f)), (0.3f, new Vector3(25f, 0f, 0f)), (0.6f, new Vector3(22f, 0f, 0f)))
        .Turn("chest", (0f, new Vector3(10f, 0f, 0f)))
        .Turn("head", (0f, new Vector3(-25f, 0f, 0f)))
        .Turn("upperarm_l", (0f, new Vector3(-75f, 0f, -5f)))
        .Turn("upperarm_r", (0f, new Vector3(-75f, 0f, 5f)))
        .Turn("forearm_l", (0f, new Vector3(-10f, 0f, 0f)))
        .Turn("forearm_r", (0f, new Vector3(-10f, 0f, 0f)))
        .Turn("ear_l", (0f, new Vector3(-35f, 0f, 30f)))
        .Turn("ear_r", (0f, new Vector3(-35f, 0f, -30f)))
        .Build();

    // A wave with the right arm and a little hop on the seat.
    private static AnimationClip IdleAction(RiderRig rig) => new RiderClip(rig, "WumbleWaveHop", 1.5f, looping: false)
        .Move("pelvis", (0f, new Vector3(0f, 0.2f, 0f)), (0.9f, new Vector3(0f, 0.2f, 0f)), (1.1f, new Vector3(0f, 0.36f, 0f)), (1.3f, new Vector3(0f, 0.2f, 0f)))
        .Turn("upperarm_r", (0f, new Vector3(-40f, 0f, 15f)), (0.25f, new Vector3(0f, 0f, 150f)), (1.2f, new Vector3(0f, 0f, 150f)), (1.5f, new Vector3(-40f, 0f, 15f)))
        .Turn("forearm_r", (0f, new Vector3(-20f, 0f, 0f)), (0.25f, new Vector3(0f, 0f, 25f)), (0.45f, new Vector3(0f, 0f, -25f)), (0.65f, new Vector3(0f, 0f, 25f)), (0.85f, new Vector3(0f, 0f, -25f)), (1.5f, new Vector3(-20f, 0f, 0f)))
        .Turn("upperarm_l", (0f, new Vector3(-40f, 0f, -15f)))
        .Turn("forearm_l", (0f, new Vector3(-20f, 0f, 0f)))
        .Turn("head", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, -12f)), (1.5f, Vector3.Zero))
        .Build();
}
