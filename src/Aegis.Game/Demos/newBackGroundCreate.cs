namespace Aegis.Game.Demos;

/// <summary>A new pair of background textures: the mirrored colour image and the user mask (absent until the
/// first user frame has arrived).</summary>
public delegate void newBackGroundCreate(Texture colorTexture, Texture? userTexture);
