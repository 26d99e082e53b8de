namespace Quillfen;

/// <summary>A completion callback: no arguments, no result.</summary>
public delegate void TweenCallback();
