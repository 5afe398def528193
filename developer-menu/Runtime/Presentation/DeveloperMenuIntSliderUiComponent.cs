/*
 * Supplies the whole-number conversions, stepping and text for the shared slider widget.
 */
using System.Globalization;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

public sealed class DeveloperMenuIntSliderUiComponent : DeveloperMenuSliderUiComponent<DeveloperMenuIntSlider, int>
{
    protected override string Kind => "IntSlider";
    protected override bool WholeNumbers => true;

    /// <summary>
    /// A float holds every int exactly only up to 16,777,216 in magnitude; larger values may be
    /// rounded.
    /// </summary>
    protected override float ToSlider(int value) => value;

    /// <summary>
    /// Ties go to the even number, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    protected override int FromSlider(float value) => (int)Math.Round(value, MidpointRounding.ToEven);

    protected override int Add(int value, int step, int sign) => value + sign * step;

    protected override string Format(DeveloperMenuIntSlider element, int value) => value.ToString(CultureInfo.InvariantCulture);
}
