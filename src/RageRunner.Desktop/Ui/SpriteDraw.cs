using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>Draws one icon filling a rect (logical px, already placed and turned) in a colour.</summary>
public delegate void SpriteDraw(Rectangle rect, Color color);
