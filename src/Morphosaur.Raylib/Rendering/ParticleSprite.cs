using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// The texture of billboard particles: a white disc that fades to nothing at its rim, so dust, spray and sparks
/// read as soft puffs instead of squares. Made by code once, on the first particle drawn.
/// </summary>
internal sealed class ParticleSprite : IDisposable
{
    public const int Size = 64;

    // A falloff of 0 fades evenly from the centre to the rim.
    private const float Falloff = 0f;

    private Texture2D _texture;

    public ParticleSprite()
    {
        Image image = RL.GenImageGradientRadial(Size, Size, Falloff, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    public uint Id => _texture.Id;

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            RL.UnloadTexture(_texture);
            _texture = default;
        }
    }
}
