namespace Aegis.Game.Demos;

#pragma warning disable IDE1006 // the game's design names it so
/// <summary>A new pair of background textures: the mirrored colour image and the user mask (absent until the
/// first user frame has arrived).</summary>
public delegate void newBackGroundCreate(Texture colorTexture, Texture? userTexture);
#pragma warning restore IDE1006
