using System.Runtime.InteropServices;
using Raylib_cs;
using Rect = Pushers.Engine.UI.Rect;

namespace Pushers.Desktop.UI;

/// <summary>A UI vertex as raylib takes it: window pixels from the top-left, texture coordinates, colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct UiScreenVertex
{
    public float X, Y, U, V;
    public byte R, G, B, A;
}

/// <summary>
/// One frame of the UI as quads in draw order, grouped by element: what each element put on the screen, with
/// a fingerprint of it (texture, clip, every vertex) and the pixels it covers. Built before anything is drawn,
/// so the drawer can tell which elements look exactly as they did in the last frame. Buffers are kept from
/// frame to frame.
/// </summary>
public sealed class UiDisplayList
{
    /// <summary>A run of quads of one element that share a texture.</summary>
    public struct Command
    {
        public int FirstVertex, VertexCount;
        public uint Texture;
    }

    /// <summary>What one element drew: its commands, clip, fingerprint and covered pixels.</summary>
    public struct Element
    {
        public int FirstCommand, CommandCount;
        public bool Clipped;
        public Rect Clip;
        public long Fingerprint;
        /// <summary>The screen box its quads touch (top-left origin), inside the clip and the window.</summary>
        public float X0, Y0, X1, Y1;
        public readonly float Area => MathF.Max(0, X1 - X0) * MathF.Max(0, Y1 - Y0);
    }

    UiScreenVertex[] vertices = new UiScreenVertex[1024];
    Command[] commands = new Command[128];
    Element[] elements = new Element[64];
    int vertexCount, commandCount, elementCount;
    float width, height;
    // While an element is open: its texture salt (the versions of what its textures show).
    long salt;

    public int ElementCount => elementCount;
    public ref readonly Element ElementAt(int i) => ref elements[i];
    public ReadOnlySpan<Command> Commands => commands.AsSpan(0, commandCount);
    public ReadOnlySpan<UiScreenVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public void Clear(float screenWidth, float screenHeight)
    {
        vertexCount = commandCount = elementCount = 0;
        width = screenWidth;
        height = screenHeight;
    }

    public void BeginElement(Rect? clip)
    {
        if (elementCount == elements.Length) Array.Resize(ref elements, elements.Length * 2);
        elements[elementCount] = new Element
        {
            FirstCommand = commandCount, Clipped = clip.HasValue, Clip = clip ?? default,
            X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue,
        };
        salt = 0;
    }

    /// <summary>
    /// Mixes what the element's textures hold into its fingerprint: a texture whose pixels changed under the
    /// same GPU name must not look like the old one.
    /// </summary>
    public void AddSalt(long value) => salt = salt * 1_000_003 + value;

    /// <summary>Starts quads with <paramref name="texture"/>; consecutive quads of one texture share a command.</summary>
    public void UseTexture(uint texture)
    {
        if (commandCount > elements[elementCount].FirstCommand && commands[commandCount - 1].Texture == texture) return;
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[commandCount++] = new Command { FirstVertex = vertexCount, Texture = texture };
    }

    /// <summary>A vertex at an engine screen point (bottom-left origin, y up).</summary>
    public void Vertex(Vector2 screen, Vector2 uv, byte r, byte g, byte b, byte a)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        float y = height - screen.Y;
        vertices[vertexCount++] = new UiScreenVertex { X = screen.X, Y = y, U = uv.X, V = uv.Y, R = r, G = g, B = b, A = a };
        commands[commandCount - 1].VertexCount++;
        ref var e = ref elements[elementCount];
        e.X0 = MathF.Min(e.X0, screen.X); e.X1 = MathF.Max(e.X1, screen.X);
        e.Y0 = MathF.Min(e.Y0, y); e.Y1 = MathF.Max(e.Y1, y);
    }

    /// <summary>Closes the element; one that drew nothing is dropped.</summary>
    public void EndElement()
    {
        ref var e = ref elements[elementCount];
        e.CommandCount = commandCount - e.FirstCommand;
        if (e.CommandCount == 0) return;
        e.X0 = MathF.Max(MathF.Floor(e.X0), 0); e.Y0 = MathF.Max(MathF.Floor(e.Y0), 0);
        e.X1 = MathF.Min(MathF.Ceiling(e.X1), width); e.Y1 = MathF.Min(MathF.Ceiling(e.Y1), height);
        if (e.Clipped)
        {
            // The clip is bottom-left based like the engine's screen points.
            e.X0 = MathF.Max(e.X0, MathF.Floor(e.Clip.X)); e.X1 = MathF.Min(e.X1, MathF.Ceiling(e.Clip.XMax));
            e.Y0 = MathF.Max(e.Y0, MathF.Floor(height - e.Clip.YMax)); e.Y1 = MathF.Min(e.Y1, MathF.Ceiling(height - e.Clip.Y));
        }
        var hash = new HashCode();
        hash.Add(salt);
        hash.Add(e.Clipped);
        if (e.Clipped) hash.Add(e.Clip);
        for (int c = e.FirstCommand; c < commandCount; c++)
        {
            ref readonly var cmd = ref commands[c];
            hash.Add(cmd.Texture);
            hash.AddBytes(MemoryMarshal.AsBytes(vertices.AsSpan(cmd.FirstVertex, cmd.VertexCount)));
        }
        e.Fingerprint = hash.ToHashCode() * 0x1_0000_0001L + e.CommandCount;
        elementCount++;
    }

    /// <summary>Draws elements [first, end) into whatever raylib draws into now.</summary>
    public void Draw(int first, int end)
    {
        Rect? scissor = null;
        bool scissorOn = false;
        for (int i = first; i < end; i++)
        {
            ref readonly var e = ref elements[i];
            Rect? clip = e.Clipped ? e.Clip : null;
            if (clip != scissor || (clip.HasValue != scissorOn))
            {
                Rlgl.DrawRenderBatchActive();
                if (clip is { } r)
                    Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(height - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                else Raylib.EndScissorMode();
                scissor = clip;
                scissorOn = clip.HasValue;
            }
            for (int c = e.FirstCommand; c < e.FirstCommand + e.CommandCount; c++)
            {
                ref readonly var cmd = ref commands[c];
                Rlgl.CheckRenderBatchLimit(cmd.VertexCount);
                Rlgl.SetTexture(cmd.Texture);
                Rlgl.Begin(DrawMode.Quads);
                var v = vertices.AsSpan(cmd.FirstVertex, cmd.VertexCount);
                for (int k = 0; k < v.Length; k++)
                {
                    ref readonly var q = ref v[k];
                    Rlgl.Color4ub(q.R, q.G, q.B, q.A);
                    Rlgl.TexCoord2f(q.U, q.V);
                    Rlgl.Vertex2f(q.X, q.Y);
                }
                Rlgl.End();
            }
        }
        if (scissorOn) { Rlgl.DrawRenderBatchActive(); Raylib.EndScissorMode(); }
        Rlgl.SetTexture(0);
    }
}
