using System.Numerics;
using Carom.Engine;

namespace Carom.Desktop.Demo;

/// <summary>A demo block: an axis-aligned box that balls bounce off; it swells briefly and counts down when hit.</summary>
public sealed class DemoBlock : Component
{
    private float _flash;

    /// <summary>Half the box size in world units.</summary>
    public Vector2 HalfSize = new(0.5f, 0.5f);

    private bool _tinting;

    /// <summary>The block's face, or null.</summary>
    public SpriteRenderer? Sprite;

    /// <summary>The block's number, or null.</summary>
    public TextRenderer? Label;

    /// <summary>Centre of the box in the world.</summary>
    public Vector2 Centre => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>A ball struck the block: it flashes towards white and back, and counts down.</summary>
    public void Hit()
    {
        _flash = 1f;
        if (Sprite != null && !_tinting)
        {
            _tinting = true;
            var rest = Sprite.Color;
            Sprite.Color = Color.Lerp(rest, Color.White, 0.5f);
            Sprite.TweenColor(rest, 0.25f).SetEase(Ease.OutQuad).OnComplete(() => _tinting = false);
        }
        if (Label != null && int.TryParse(Label.Text, out var n)) Label.Text = Math.Max(1, n - 1).ToString();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (_flash <= 0) return;
        _flash = MathF.Max(0, _flash - Host.Time.Delta * 4f);
        float s = 1f + 0.08f * _flash;
        Transform.LocalScale = new Vector3(s, s, 1) * BaseScale;
    }

    /// <summary>The scale the block returns to.</summary>
    public float BaseScale = 1f;
}
