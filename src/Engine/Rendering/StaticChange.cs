namespace Drivetown.Engine.Rendering;

/// <summary>A static renderer that became visible (<see cref="Added"/>) or stopped being drawn.</summary>
public readonly record struct StaticChange(MeshRenderer Renderer, bool Added);
