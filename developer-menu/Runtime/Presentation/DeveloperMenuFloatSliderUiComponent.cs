/*
 * Supplies the float conversions, stepping and text for the shared slider widget, rounding to the
 * bound element's decimal places.
 */
using System.Globalization;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>The float slider; values are rounded to the element's decimal places, halves to even.</summary>
public sealed class DeveloperMenuFloatSliderUiComponent : DeveloperMenuSliderUiComponent<DeveloperMenuFloatSlider, float>
{
    protected override string Kind => "FloatSlider";

    protected override float ToSlider(float value) => value;

    protected override float FromSlider(float value) => Bound is { } e ? Round(value, e.NumDecimalPlaces) : value;

    /// <summary>
    /// Rounding after each step keeps float error from building up over repeated steps. With no
    /// element bound there is no precision to use, so the plain sum is returned.
    /// </summary>
    protected override float Add(float value, float step, int sign) => Bound is { } e ? Round(value + sign * step, e.NumDecimalPlaces) : value + sign * step;

    /// <summary>
    /// The "n" format adds group separators, so 1234.5 with two places reads "1,234.50".
    /// </summary>
    protected override string Format(DeveloperMenuFloatSlider element, float value) =>
        value.ToString("n" + element.NumDecimalPlaces.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// A tie goes to the even digit: 0.125 at two places gives 0.12. Math.Round throws if decimals
    /// is outside 0 to 15.
    /// </summary>
    private static float Round(float value, int decimals) => (float)Math.Round(value, decimals, MidpointRounding.ToEven);
}
