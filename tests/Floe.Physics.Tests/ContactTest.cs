/*
 * Checks when contact callbacks fire and what they carry, by running bodies into obstacles in a
 * PhysicsScene. Each test places its objects, lets simulated time pass, then reads the
 * CallbackRecorder lists or the log. xUnit builds a new instance for each test, so no test sees
 * another's objects.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class ContactTest
{
    private readonly PhysicsScene scene = new();

    [Theory]
    [InlineData(5f)]
    [InlineData(25f)]
    [InlineData(60f)]
    public void TestContactBeginReportsTheOtherObjectsTagAndTheRelativeSpeed(float speed)
    {
        var obstacle = scene.Object("Rock", new Vector3(10, 0, 0));
        obstacle.Tag = "RunEnd";
        obstacle.Layer = 4;
        var rock = obstacle.AddComponent<BoxCollider>();
        rock.Size = new Vector3(1, 3, 3);
        var onRock = obstacle.AddComponent<CallbackRecorder>();

        var sled = scene.Box("Sled", Vector3.Zero, new Vector3(1.2f, 0.5f, 2f));
        sled.GameObject.Tag = "Player";
        sled.UseGravity = false;
        var onSled = sled.GameObject.AddComponent<CallbackRecorder>();
        sled.Velocity = new Vector3(speed, 0, 0);
        // The faces start 8.9 m apart (10 − 0.5 − 0.6) and this time is enough for 20 m at any of
        // the speeds, so the hit falls well inside the run.
        scene.Seconds(20f / speed);

        var hit = Assert.Single(onSled.Contacts);
        Assert.Equal("RunEnd", hit.Tag);
        Assert.Equal(4, hit.Layer);
        Assert.Same(rock, hit.Collider);
        // The rock has a collider but no Rigidbody, hence no body to report.
        Assert.Null(hit.Body);
        Assert.Equal(speed, hit.RelativeSpeed, speed * 0.05f);

        var seen = Assert.Single(onRock.Contacts);
        Assert.Same(sled, seen.Body);
        Assert.Equal("Player", seen.Tag);
    }

    [Fact]
    public void TestContactOfAChildColliderIsReportedOnTheBodysObject()
    {
        scene.Ground(tag: "Ground");
        var rider = scene.Object("Rider", new Vector3(0, 3, 0));
        var rb = rider.AddComponent<Rigidbody>();
        var onBody = rider.AddComponent<CallbackRecorder>();
        // Head has no body of its own and hangs 1 m below the rider, so its sphere is what meets
        // the ground, while the callback must go to the object holding the Rigidbody.
        var head = scene.Object("Head", new Vector3(0, 2, 0), parent: rider.Transform);
        var headCollider = head.AddComponent<SphereCollider>();
        var onHead = head.AddComponent<CallbackRecorder>();
        scene.Seconds(2f);

        Assert.True(onBody.Contacts.Count == 1, string.Join("; ", onBody.Contacts.Select(c => $"{c.Tag} {c.RelativeSpeed}")));
        var contact = Assert.Single(onBody.Contacts);
        Assert.Equal("Ground", contact.Tag);
        Assert.Empty(onHead.Contacts);
        Assert.Same(rb, headCollider.AttachedRigidbody);
        Assert.Equal(0.5f, head.Transform.Position.Y, 1);
    }

    [Fact]
    public void TestABodyMadeKinematicAgainstAWallAndMovedAwayBeginsANewContactWhenItComesBack()
    {
        // A sled that came to rest against a rock is held kinematic, then reset to the start and launched again.
        scene.Physics.Gravity = Vector3.Zero;
        var obstacle = scene.Object("Rock", new Vector3(5, 0, 0));
        obstacle.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 3);
        var sled = scene.Ball("Sled", Vector3.Zero, 0.5f);
        var onSled = sled.GameObject.AddComponent<CallbackRecorder>();
        for (var round = 1; round <= 2; round++)
        {
            // The gap is 4 m (rock face at 4.5, ball radius 0.5), covered in 0.5 s. The count must
            // then equal the round: one new contact per launch, and none added by the ball staying
            // against the rock.
            sled.Velocity = new Vector3(8, 0, 0);
            scene.Seconds(1.5f);
            Assert.Equal(round, onSled.Contacts.Count);
            sled.IsKinematic = true;
            scene.Steps(5);
            sled.Position = Vector3.Zero;
            scene.Steps(5);
            sled.IsKinematic = false;
        }
    }

    [Fact]
    public void TestAFailingContactHandlerIsLoggedAndTheWorldGoesOn()
    {
        scene.Ground();
        var ball = scene.Ball("Ball", new Vector3(0, 1, 0));
        ball.GameObject.AddComponent<Thrower>();
        var other = scene.Ball("Other", new Vector3(5, 3, 0));
        scene.Seconds(2f);
        // "Thrower" is the component's type name and is not in the exception's message, so the log
        // entry has to name the component that failed.
        Assert.True(scene.Host.LogSink.Contains(LogLevel.Error, "Thrower"));
        Assert.Equal(0.5f, other.Position.Y, 1);
    }

    private sealed class Thrower : Component
    {
        protected override void OnContactBegin(ContactInfo other) => throw new InvalidOperationException("boom");
    }
}
