using System.Numerics;
using static Slopewhirl.Content.RiderRagdoll;

namespace Slopewhirl.Content;

/// <summary>
/// The two riders' ragdoll parts, sized to their meshes and weighed to about their volume. Limits are measured from
/// the built pose and leave room for the seated and driving poses, so a crash never starts outside them.
/// </summary>
public static class RiderRagdolls
{
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Side = Vector3.UnitX;

    /// <summary>Wumble: twelve parts, about 11 kg; the hands and feet ride on the forearms and calves.</summary>
    public static readonly IReadOnlyList<Part> Wumble =
    [
        new("pelvis", new Sphere(0.22f, new Vector3(0f, 0.02f, 0f)), 2.5f),
        new("spine_01", new Sphere(0.18f, new Vector3(0f, 0.08f, 0f)), 1.5f, new Socket(Up, 25f, 20f)),
        new("chest", new Capsule(0.25f, 0.62f, 1, new Vector3(0f, -0.02f, 0f)), 2.5f, new Socket(Up, 30f, 25f)),
        new("head", new Sphere(0.32f, new Vector3(0f, 0.3f, 0f)), 1.2f, new Socket(Up, 40f, 45f)),
        .. Limbs("l"),
        .. Limbs("r"),
    ];

    /// <summary>The capybara: twelve parts, a long low body, about 12 kg.</summary>
    public static readonly IReadOnlyList<Part> Capybara =
    [
        new("pelvis", new Sphere(0.27f, Vector3.Zero), 3f),
        new("spine_01", new Sphere(0.27f, Vector3.Zero), 3f, new Socket(Vector3.UnitZ, 20f, 15f)),
        new("spine_02", new Sphere(0.25f, Vector3.Zero), 2.5f, new Socket(Vector3.UnitZ, 20f, 15f)),
        new("head", new Capsule(0.15f, 0.48f, 2, new Vector3(0f, 0f, 0.14f)), 1.2f, new Socket(Vector3.UnitZ, 35f, 30f)),
        .. Paws("l"),
        .. Paws("r"),
    ];

    // Elbows bend forward (a negative turn about the side axis), knees back from their seated bend (positive).
    private static Part[] Limbs(string side) =>
    [
        new("upperarm_" + side, new Capsule(0.075f, 0.3f, 1, new Vector3(0f, -0.11f, 0f)), 0.4f, new Socket(Up, 80f, 45f)),
        new("forearm_" + side, new Capsule(0.075f, 0.42f, 1, new Vector3(0f, -0.16f, 0f)), 0.4f, new Hinge(Side, -130f, 5f)),
        new("thigh_" + side, new Capsule(0.1f, 0.32f, 1, new Vector3(0f, -0.12f, 0f)), 0.8f, new Socket(Up, 60f, 20f)),
        new("calf_" + side, new Capsule(0.09f, 0.36f, 1, new Vector3(0f, -0.14f, 0f)), 0.7f, new Hinge(Side, -30f, 110f)),
    ];

    // The legs swing far forward (paddling) and back (lying flat on the sled).
    private static Part[] Paws(string side) =>
    [
        new("upperarm_" + side, new Capsule(0.06f, 0.16f, 1, new Vector3(0f, -0.04f, 0f)), 0.35f, new Socket(Up, 80f, 20f)),
        new("forearm_" + side, new Capsule(0.05f, 0.14f, 1, new Vector3(0f, -0.05f, 0f)), 0.2f, new Hinge(Side, -90f, 20f)),
        new("thigh_" + side, new Sphere(0.09f, new Vector3(0f, -0.03f, 0f)), 0.4f, new Socket(Up, 80f, 20f)),
        new("calf_" + side, new Capsule(0.05f, 0.14f, 1, new Vector3(0f, -0.04f, 0f)), 0.2f, new Hinge(Side, -20f, 90f)),
    ];
}
