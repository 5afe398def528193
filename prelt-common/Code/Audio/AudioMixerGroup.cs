namespace Prelt.Common.Audio;

/// <summary>A named output group a source reports to; every group is heard through the one output.</summary>
public sealed record AudioMixerGroup(string Name);
