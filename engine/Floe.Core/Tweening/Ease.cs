namespace Floe;

/// <summary>The standard easing family; tweens default to <see cref="OutQuad"/>.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slowly and speeds up, following a quarter sine wave.</summary>
    InSine,

    /// <summary>Starts fast and slows into the end, following a quarter sine wave.</summary>
    OutSine,

    /// <summary>Slow at both ends and fastest in the middle, following a quarter sine wave.</summary>
    InOutSine,

    /// <summary>Starts slowly and speeds up, following the square of the progress.</summary>
    InQuad,

    /// <summary>Starts fast and slows into the end, following the square of the progress.</summary>
    OutQuad,

    /// <summary>Slow at both ends and fastest in the middle, following the square of the progress.</summary>
    InOutQuad,

    /// <summary>Starts slowly and speeds up, following the cube of the progress.</summary>
    InCubic,

    /// <summary>Starts fast and slows into the end, following the cube of the progress.</summary>
    OutCubic,

    /// <summary>Slow at both ends and fastest in the middle, following the cube of the progress.</summary>
    InOutCubic,

    /// <summary>Starts slowly and speeds up, following the fourth power of the progress.</summary>
    InQuart,

    /// <summary>Starts fast and slows into the end, following the fourth power of the progress.</summary>
    OutQuart,

    /// <summary>Slow at both ends and fastest in the middle, following the fourth power of the progress.</summary>
    InOutQuart,

    /// <summary>Starts slowly and speeds up, following the fifth power of the progress.</summary>
    InQuint,

    /// <summary>Starts fast and slows into the end, following the fifth power of the progress.</summary>
    OutQuint,

    /// <summary>Slow at both ends and fastest in the middle, following the fifth power of the progress.</summary>
    InOutQuint,

    /// <summary>Starts slowly and speeds up, following powers of two (the steepest of the power curves).</summary>
    InExpo,

    /// <summary>Starts fast and slows into the end, following powers of two (the steepest of the power curves).</summary>
    OutExpo,

    /// <summary>Slow at both ends and fastest in the middle, following powers of two (the steepest of the power curves).</summary>
    InOutExpo,

    /// <summary>Starts slowly and speeds up, following a quarter circle.</summary>
    InCirc,

    /// <summary>Starts fast and slows into the end, following a quarter circle.</summary>
    OutCirc,

    /// <summary>Slow at both ends and fastest in the middle, following a quarter circle.</summary>
    InOutCirc,

    /// <summary>Pulls back below the start before heading for the end.</summary>
    InBack,

    /// <summary>Overshoots the end and settles back onto it.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Wobbles with growing swings before snapping to the end.</summary>
    InElastic,

    /// <summary>Shoots to the end and wobbles around it with shrinking swings.</summary>
    OutElastic,

    /// <summary>Growing wobbles in the first half, shrinking wobbles around the end in the second.</summary>
    InOutElastic,

    /// <summary>Bounces off the start with growing hops before leaving it.</summary>
    InBounce,

    /// <summary>Drops onto the end and bounces on it with shrinking hops, like a ball.</summary>
    OutBounce,

    /// <summary>Growing hops off the start in the first half, shrinking hops onto the end in the second.</summary>
    InOutBounce,
}
