/*
 * Keeps a sprite centred on a camera as its backdrop: Add builds the object with its renderer and
 * hands over camera and sprite, and LateUpdate then refits position and size.
 */
using System.Numerics;

namespace Core;

/// <summary>A reskin's background image behind everything the camera sees, covering the view with its aspect kept.</summary>
public sealed class MBSkinBackground : Component
{
    public const int ORDER = -100_000;

    public Sprite? sprite;
    public Camera? view;

    public static MBSkinBackground Add(Camera camera, Sprite sprite)
    {
        var go = new GameObject("skin_background");
        var r = go.AddComponent<SpriteRenderer>();
        r.ImagePath = sprite.ImagePath;
        r.Color = Color.White;
        r.SortingOrder = ORDER;
        var bg = go.AddComponent<MBSkinBackground>();
        bg.sprite = sprite;
        bg.view = camera;
        return bg;
    }

    protected override void LateUpdate()
    {
        if (view == null || sprite == null) return;
        float h = view.OrthographicSize * 2, w = view.VisibleWidth;
        // The larger ratio covers both sides: a view of 16 by 10 and a sprite of 4 by 5 give
        // max(4, 2) = 4, so 16 by 20, cut off above and below.
        float k = MathF.Max(w / sprite.Width, h / sprite.Height);
        var at = view.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, 0);
        GetComponent<SpriteRenderer>()!.Size = new Vector2(sprite.Width * k, sprite.Height * k);
    }
}
