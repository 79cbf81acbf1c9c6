using SkiaSharp;

namespace WalledCity.ContentBuilder.Units;

/// <summary>How a unit kind looks: its figure (person, rider, engine, animal, bird), its main colour and its accent.</summary>
public sealed record UnitLook(string Figure, SKColor Color, SKColor Accent);
