/*
 * Drives four audio sources from the sled's state, polled each frame, and from two events.
 * OnCreate builds the sources under this object; OnUpdate then reads the launch, stop and ground
 * flags, starts or stops both loops as a ride begins or ends, and lets FollowSpeed steer their
 * volume and pitch. The thud and the bird's call depend on last frame's ground contact and on
 * summed airtime, so both are kept up to date while resting as well as while riding. The crash
 * hangs on the collision event alone, not on the polling.
 */
using Floe;
using Floe.Audio;

namespace Code.Gameplay;

/// <summary>
/// The ride's sound: a ground-scrape loop and a wind loop that follow the sled's speed and whether it is on the
/// ground, a thud on landing, a crash when a collision ends the run, and a bird's call after a long flight.
/// </summary>
public sealed class SledSfxController : Component
{
    private const float KmhPerMetreSecond = 3.6f;
    private const float MovingKmh = 1f;
    /// <summary>
    /// Base plus range times a 0..1 share, so the wind's pitch runs from 0.8 to 1.2.
    /// </summary>
    private const float WindPitchBase = 0.8f;
    private const float WindPitchRange = 0.4f;

    /// <summary>The loops die away over this long when the ride ends, rather than stopping dead.</summary>
    public const float LoopStopFadeSeconds = 0.3f;

    public SledVelocityController? sledController;
    /// <summary>The landing thud plays only with a skin controller set.</summary>
    public SkinController? skinController;
    public AudioClip? groundLoop;
    public AudioClip? windLoop;
    public float fadeSpeed = 5f;
    public AudioClip? crashClip;
    public float crashVolume = 1f;
    public AudioClip? thudClip;
    public float thudVolume = 1f;
    public AudioClip? eagleSfx;
    public float eagleMinAirtimeSeconds = 3f;
    public float groundMaxVolume = 1f;
    public float windMaxVolumeAir = 0.6f;
    public float windMaxVolumeGround = 0.2f;
    /// <summary>
    /// In km/h, compared with the smoothed speed; zero or less counts as full speed at once, which
    /// also avoids a division by zero.
    /// </summary>
    public float windFullSpeedKmh = 100f;
    public float pitchBase = 0.8f;
    public float pitchRange = 0.4f;
    public float maxSpeedForPitch = 100f;

    private AudioSource? groundSource, windSource, thudSource, crashSource;
    private GameSceneState? subscribedState;
    private bool wasGrounded;
    private bool isPlaying;
    /// <summary>
    /// In km/h, trailing the raw speed so that pitch and wind do not jump with it.
    /// </summary>
    private float smoothedSpeed;
    private float airborneTime;
    private bool hasPlayedEagle;

    /// <summary>The ground-scrape loop's source.</summary>
    public AudioSource? GroundSource => groundSource;

    /// <summary>The wind loop's source.</summary>
    public AudioSource? WindSource => windSource;

    /// <summary>The source of the landing thud and the bird's call.</summary>
    public AudioSource? ThudSource => thudSource;

    /// <summary>The crash's source.</summary>
    public AudioSource? CrashSource => crashSource;

    /// <summary>The loops are running (the sled rides).</summary>
    public bool IsPlaying => isPlaying;

    protected override void OnCreate()
    {
        groundSource = CreateSource("GroundLoop", groundLoop, loop: true);
        windSource = CreateSource("WindLoop", windLoop, loop: true);
        thudSource = CreateSource("ThudSource", null, loop: false);
        crashSource = CreateSource("CrashSource", null, loop: false);
        if (groundLoop == null) Log.Warning("[SledSfxController] Ground Loop clip is missing!", this);
        if (windLoop == null) Log.Warning("[SledSfxController] Wind Loop clip is missing!", this);
    }

    protected override void OnEnable()
    {
        // This event is static, so a handler left on it would outlive the component; OnDisable
        // must mirror this.
        SledVelocityController.RunEndedByCollision += HandleRunEndedByCollision;
        // The instance is remembered so that OnDisable unsubscribes from the same object, even if
        // Instance has changed by then.
        subscribedState = GameSceneState.Instance;
        if (subscribedState != null) subscribedState.GameplayReset += HandleGameplayReset;
    }

    protected override void OnDisable()
    {
        SledVelocityController.RunEndedByCollision -= HandleRunEndedByCollision;
        if (subscribedState != null) subscribedState.GameplayReset -= HandleGameplayReset;
        subscribedState = null;
    }

    protected override void OnUpdate()
    {
        if (sledController == null) return;
        var dt = Time.DeltaTime;
        var riding = sledController.HasLaunched && !sledController.isStopped;
        var grounded = sledController.isGrounded;
        var speed = sledController.rb != null ? sledController.rb.Velocity.Length() * KmhPerMetreSecond : 0f;
        // Closes twice dt of the gap each frame, about 3% at 60 frames a second; the clamp stops a
        // frame longer than half a second from overshooting.
        smoothedSpeed += (speed - smoothedSpeed) * Math.Clamp(2f * dt, 0f, 1f);
        if (!riding)
        {
            if (isPlaying) StopLoops();
            airborneTime = 0f;
            // Ground contact is tracked at rest too, so a sled launched from the ground does not
            // thud on its first riding frame.
            wasGrounded = grounded;
            return;
        }
        // Must come before FollowSpeed, which raises the volumes that StartLoops has just set to
        // zero.
        if (!isPlaying) StartLoops();
        FollowSpeed(speed, grounded, dt);
        // Compares with the previous frame, so it has to run before wasGrounded is overwritten
        // below.
        if (grounded && !wasGrounded) PlayThud();
        if (grounded)
        {
            airborneTime = 0f;
            wasGrounded = true;
            return;
        }
        airborneTime += dt;
        // Airtime is one unbroken flight, as touching the ground zeroes it: two hops of 2 s do not
        // reach the default 3 s. Landing leaves the flag set, so the call is not repeated until a
        // new ride or a reset.
        if (!hasPlayedEagle && airborneTime >= eagleMinAirtimeSeconds && eagleSfx != null && thudSource != null)
        {
            thudSource.PlayOneShot(eagleSfx, 1f);
            hasPlayedEagle = true;
        }
        wasGrounded = false;
    }

    /// <summary>The loops' volumes glide toward their targets; the raw speed decides whether the runners scrape.</summary>
    private void FollowSpeed(float speed, bool grounded, float dt)
    {
        var fade = Math.Clamp(dt * fadeSpeed, 0f, 1f);
        var pitchShare = maxSpeedForPitch > 0f ? Math.Clamp(smoothedSpeed / maxSpeedForPitch, 0f, 1f) : 1f;
        if (groundSource != null)
        {
            var target = speed < MovingKmh || !grounded ? 0f : groundMaxVolume;
            groundSource.Volume += (target - groundSource.Volume) * fade;
            groundSource.Pitch = pitchBase + pitchShare * pitchRange;
        }
        if (windSource != null)
        {
            var windShare = windFullSpeedKmh > 0f ? Math.Clamp(smoothedSpeed / windFullSpeedKmh, 0f, 1f) : 1f;
            // At a smoothed 50 km/h with the defaults the share is 0.5, giving 0.3 in the air and
            // 0.1 on the ground.
            var target = (grounded ? windMaxVolumeGround : windMaxVolumeAir) * windShare;
            windSource.Volume += (target - windSource.Volume) * fade;
            windSource.Pitch = WindPitchBase + pitchShare * WindPitchRange;
        }
    }

    private void StartLoops()
    {
        StartLoop(groundSource);
        StartLoop(windSource);
        // Dropped here, after OnUpdate has already smoothed this frame's speed, so each ride's
        // pitch and wind build up from nothing.
        smoothedSpeed = 0f;
        isPlaying = true;
        hasPlayedEagle = false;
    }

    private static void StartLoop(AudioSource? source)
    {
        if (source?.Clip == null) return;
        // Starts silent and leaves the fade-in to FollowSpeed.
        source.Volume = 0f;
        source.Play();
    }

    private void StopLoops()
    {
        groundSource?.Stop();
        windSource?.Stop();
        isPlaying = false;
    }

    private void PlayThud()
    {
        if (skinController != null && thudClip != null) thudSource?.PlayOneShot(thudClip, thudVolume);
    }

    private void HandleRunEndedByCollision(ContactInfo? collision)
    {
        if (crashClip != null) crashSource?.PlayOneShot(crashClip, crashVolume);
    }

    private void HandleGameplayReset()
    {
        hasPlayedEagle = false;
        airborneTime = 0f;
    }

    private AudioSource CreateSource(string name, AudioClip? clip, bool loop)
    {
        var holder = new GameObject(name, Transform);
        // Only loops get a stop fade. With PlayOnEnable off, a loop stays quiet until StartLoops
        // plays it.
        return holder.AddComponent(new AudioSource
        {
            Clip = clip, Loop = loop, PlayOnEnable = false, SpatialBlend = 0f, DopplerLevel = 0f, StopFadeSeconds = loop ? LoopStopFadeSeconds : 0f,
        });
    }
}
