using Velm.Engine;

namespace Velm.Tolva;

/// <summary>What makes a skin recognisable: its name, its colour (also the colour of its interface marks) and its parts.</summary>
public sealed record SkinLook(string Name, Color Color, SkinPart[] Parts);
