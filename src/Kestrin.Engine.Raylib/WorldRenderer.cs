/*
 * Turns world-space sprites and trails into raylib draw calls, once per camera. Draw refills the
 * shared WorldDrawList, then runs DrawThrough for each collected camera, which opens a scissor
 * area, builds a CameraFrame for the mapping from world to window, and hands the renderers to
 * DrawSprite or DrawTrail. Sprites go out as textured quads, trails as triangles built by hand
 * through Rlgl. Scissor and blend modes are global raylib state, so DrawThrough closes what it
 * opened before the next camera starts.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>Draws the world through every active camera: sprites and trails in sorting order, clipped to each
/// camera's viewport on the letterboxed canvas.</summary>
public sealed class WorldRenderer
{
    private readonly WorldDrawList list = new();

    /// <summary>The draw list of the last frame (tests and diagnostics read it).</summary>
    public WorldDrawList List => list;

    /// <summary>Bytes the last world draw allocated: zero once its pictures are loaded.</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    public void Draw(Runtime runtime, in Letterbox box)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The list is gathered once and shared by the cameras. They draw in tree order, so a later
        // camera paints over an earlier one where their viewports overlap.
        list.Collect(runtime);
        var cameras = list.Cameras;
        for (var c = 0; c < cameras.Count; c++) DrawThrough(cameras[c], box);
        LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void DrawThrough(Camera camera, in Letterbox box)
    {
        // An orthographicSize of zero would divide by zero in CameraFrame. Returning before the
        // scissor opens leaves no mode to close.
        if (camera.orthographicSize <= 0f || camera.viewport.width <= 0f || camera.viewport.height <= 0f) return;
        var view = box.CanvasToScreen(camera.viewport);
        Rl.BeginScissorMode((int)MathF.Floor(view.x), (int)MathF.Floor(view.y),
            (int)MathF.Ceiling(view.width), (int)MathF.Ceiling(view.height));
        var frame = new CameraFrame(camera, box);
        var additive = false;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var wantAdditive = r is SpriteRenderer { additive: true };
            // The blend mode changes only where the sorted list passes between additive and
            // normal, so neighbours of one kind share it. Trails count as normal.
            if (wantAdditive != additive)
            {
                if (wantAdditive) Rl.BeginBlendMode(BlendMode.Additive);
                else Rl.EndBlendMode();
                additive = wantAdditive;
            }
            if (r is SpriteRenderer s) DrawSprite(s, frame);
            else if (r is TrailRenderer t) DrawTrail(t, frame);
        }
        // When the last renderer was additive its mode is still open and would carry over into the
        // next camera's drawing.
        if (additive) Rl.EndBlendMode();
        Rl.EndScissorMode();
    }

    private static void DrawSprite(SpriteRenderer s, in CameraFrame frame)
    {
        var sprite = s.sprite;
        if (sprite is null || s.color.a <= 0f || !RaylibTextures.TryGet(sprite, out var texture)) return;
        var t = s.transform;
        var size = s.DrawSize;
        var scale = t.lossyScale;
        var w = size.X * scale.X * frame.pixelsPerUnit;
        var h = size.Y * scale.Y * frame.pixelsPerUnit;
        // a negative scale mirrors the picture like a flip does
        var flipX = s.flipX ^ (w < 0f);
        // Exclusive or lets two mirrorings cancel: flipY set together with a negative height draws
        // the picture unmirrored.
        var flipY = s.flipY ^ (h < 0f);
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        if (w < 0.01f || h < 0.01f) return;
        var centre = frame.ToScreen(t.position);
        // A negative source width or height makes raylib mirror the texture, so a flipped picture
        // 64 pixels wide passes -64.
        var source = new Rectangle(0, 0, flipX ? -texture.Width : texture.Width, flipY ? -texture.Height : texture.Height);
        // The position is the sprite's centre, because the half-size origin passed below makes
        // raylib place and turn the quad about its middle.
        var dest = new Rectangle(centre.X, centre.Y, w, h);
        // world rotation is counter-clockwise with y up; the screen turns clockwise with y down
        Rl.DrawTexturePro(texture, source, dest, new Vector2(w / 2f, h / 2f), -t.rotation, ToRaylib(s.color));
    }

    private static void DrawTrail(TrailRenderer trail, in CameraFrame frame)
    {
        var n = trail.PointCount;
        if (n == 0 || trail.time <= 0f) return;
        if (n == 1)
        {
            var (p, age) = trail.GetPoint(0);
            var k = Math.Clamp(age / trail.time, 0f, 1f);
            // With widths 0.4 to 0, time 2 and age 0.5, k is 0.25 and the width 0.3, so at 100
            // pixels per unit the radius is 15 pixels.
            var radius = Lerp(trail.startWidth, trail.endWidth, k) * 0.5f * frame.pixelsPerUnit;
            if (radius > 0.2f) Rl.DrawCircleV(frame.ToScreen(p), radius, ToRaylib(Color.Lerp(trail.startColor, trail.endColor, k)));
            return;
        }
        // a ribbon from the newest point to the oldest, narrowing and fading with the age of each point
        Rlgl.Begin(DrawMode.Triangles);
        var (prev, prevAge) = trail.GetPoint(0);
        var prevScreen = frame.ToScreen(prev);
        var (next, _) = trail.GetPoint(1);
        var prevNormal = Normal(prevScreen, frame.ToScreen(next));
        var prevK = Math.Clamp(prevAge / trail.time, 0f, 1f);
        for (var i = 1; i < n; i++)
        {
            var (p, age) = trail.GetPoint(i);
            var screen = frame.ToScreen(p);
            // An inner point takes its normal from the line between its two neighbours, which
            // smooths the joint; the last point has only its own segment.
            var normal = i + 1 < n ? Normal(prevScreen, frame.ToScreen(trail.GetPoint(i + 1).position)) : Normal(prevScreen, screen);
            var k = Math.Clamp(age / trail.time, 0f, 1f);
            var halfA = Lerp(trail.startWidth, trail.endWidth, prevK) * 0.5f * frame.pixelsPerUnit;
            var halfB = Lerp(trail.startWidth, trail.endWidth, k) * 0.5f * frame.pixelsPerUnit;
            var colourA = ToRaylib(Color.Lerp(trail.startColor, trail.endColor, prevK));
            var colourB = ToRaylib(Color.Lerp(trail.startColor, trail.endColor, k));
            var a0 = prevScreen + prevNormal * halfA;
            var a1 = prevScreen - prevNormal * halfA;
            var b0 = screen + normal * halfB;
            var b1 = screen - normal * halfB;
            // The two triangles share the edge a1-b0 and fill the quad between the two points.
            Triangle(a0, colourA, a1, colourA, b0, colourB);
            Triangle(a1, colourA, b1, colourB, b0, colourB);
            // The next quad starts from the same point, normal and age, so its first edge matches
            // this one's last and the ribbon has no gaps.
            prevScreen = screen;
            prevNormal = normal;
            prevK = k;
        }
        Rlgl.End();
    }

    // the unit perpendicular of the segment a→b on screen (zero for a point)
    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        // Points that nearly coincide would divide by almost zero; a zero normal pinches the
        // ribbon to no width there instead.
        return len < 1e-4f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }

    private static void Triangle(Vector2 a, Raylib_cs.Color ca, Vector2 b, Raylib_cs.Color cb, Vector2 c, Raylib_cs.Color cc)
    {
        // raylib culls clockwise triangles: put the corners in the order it draws
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // For a (0,0), b (1,0), c (0,1) cross is 1, so b and c swap. Their colours swap with them
        // to stay on their corners.
        if (cross > 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, Raylib_cs.Color c)
    {
        // Rlgl applies the current colour to the vertices that follow, so it has to be set before
        // the position.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The cast to byte truncates, so adding 0.5 rounds to nearest: 0.5 gives 128. The clamp keeps
    /// values outside 0 to 1 from wrapping.
    /// </summary>
    internal static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));

    /// <summary>One camera's mapping from world units to window pixels for this frame.</summary>
    private readonly struct CameraFrame
    {
        private readonly Vector3 centre;
        private readonly Vector2 viewCentre;
        public readonly float pixelsPerUnit;

        public CameraFrame(Camera camera, in Letterbox box)
        {
            centre = camera.transform.position;
            viewCentre = box.CanvasToScreen(camera.viewport.center);
            // orthographicSize is half the visible world height. A viewport 1280 high with size 5
            // gives 128 canvas units per world unit, or 64 pixels at box scale 0.5.
            pixelsPerUnit = camera.viewport.height / (camera.orthographicSize * 2f) * box.Scale;
        }

        public Vector2 ToScreen(Vector3 world) => ToScreen(new Vector2(world.X, world.Y));

        /// <summary>
        /// World y grows upwards and screen y downwards, hence the subtraction: 2 units above the
        /// camera at 64 pixels per unit lands 128 pixels above the view centre.
        /// </summary>
        public Vector2 ToScreen(Vector2 world) =>
            new(viewCentre.X + (world.X - centre.X) * pixelsPerUnit, viewCentre.Y - (world.Y - centre.Y) * pixelsPerUnit);
    }
}
