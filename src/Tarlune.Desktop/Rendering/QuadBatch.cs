using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Collects textured quads and sends them to the GPU in as few draws as the order allows: a draw
/// ends when the texture or the stencil state changes or the buffer fills. Coordinates are whatever
/// the projection given to <see cref="Begin"/> expects (world units or pixels, y up). Winding is
/// free (culling is off), so trails and mirrored sprites draw either way round. Quads without a
/// texture are drawn by an effect that samples nothing: on a software rasteriser a plain fill
/// costs about a third of a textured one. Allocates nothing once its states are warm.
/// The driver compiles each way of drawing (textured or plain, blended or not) on its first use,
/// several milliseconds each; until a way has been compiled (<see cref="WarmNextWay"/>, one in
/// each of the first frames' spare time), its quads are drawn textured and blended, the way the
/// first frame compiles anyway: a plain fill is the white pixel tinted, and an opaque picture
/// blended over anything is itself, so the pixels are the same.
/// </summary>
internal sealed class QuadBatch : IQuadSink, IDisposable
{
    private const int MaxQuads = 2048;

    private readonly GraphicsDevice device;
    private readonly BasicEffect colourEffect;
    private readonly BasicEffect fillEffect;
    private readonly AlphaTestEffect stencilEffect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly Dictionary<(CompareFunction, int, StencilOperation), DepthStencilState> stencilStates = [];
    private readonly BlendState noColour = new() { ColorWriteChannels = ColorWriteChannels.None, Name = "NoColour" };
    private readonly RasterizerState noCulling = new() { CullMode = CullMode.None, ScissorTestEnable = false, Name = "NoCulling" };
    private int quads;
    private Texture2D? texture;
    private StencilState stencil = StencilState.None;
    private bool opaque;
    private Ways compiled;

    /// <summary>The ways of drawing besides textured and blended, which every quad can fall back on.</summary>
    [Flags]
    private enum Ways
    {
        None = 0,
        Opaque = 1,
        Fill = 2,
        OpaqueFill = 4,
        All = Opaque | Fill | OpaqueFill,
    }

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        colourEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        fillEffect = new BasicEffect(device) { TextureEnabled = false, VertexColorEnabled = true, LightingEnabled = false };
        // Masks write only where their picture is visible, as a cut-out, not as a rectangle.
        stencilEffect = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 8 };
        for (int q = 0, v = 0; q < MaxQuads; q++, v += 4)
        {
            var i = q * 6;
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 2);
            indices[i + 4] = (short)(v + 1);
            indices[i + 5] = (short)(v + 3);
        }
        White = new Texture2D(device, 1, 1);
        White.SetData([Color.White]);
    }

    /// <summary>One white pixel, for flat-coloured quads.</summary>
    public Texture2D White { get; }

    /// <summary>Draws made since <see cref="ResetStatistics"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetStatistics() => DrawCalls = 0;

    /// <summary>Starts a pass with this projection; stencil tests and opaque mode start off.</summary>
    public void Begin(in Matrix projection)
    {
        Flush();
        colourEffect.Projection = projection;
        fillEffect.Projection = projection;
        stencilEffect.Projection = projection;
        stencil = StencilState.None;
        opaque = false;
    }

    /// <summary>Quads from now on replace what is under them instead of blending (faster for full-screen road).</summary>
    public bool Opaque
    {
        get => opaque;
        set
        {
            if (opaque != value)
            {
                Flush();
                opaque = value;
            }
        }
    }

    /// <summary>The stencil rule for the quads that follow.</summary>
    public StencilState Stencil
    {
        get => stencil;
        set
        {
            if (!stencil.Equals(value))
            {
                Flush();
                stencil = value;
            }
        }
    }

    /// <summary>A quad from four corners (bottom-left, bottom-right, top-left, top-right) and a texture rectangle in 0..1, v down.</summary>
    public void Quad(Texture2D? quadTexture, System.Numerics.Vector2 bl, System.Numerics.Vector2 br, System.Numerics.Vector2 tl, System.Numerics.Vector2 tr,
        float u0, float v0, float u1, float v1, Color colour)
    {
        var slot = Reserve(quadTexture ?? White);
        vertices[slot] = new VertexPositionColorTexture(new Vector3(tl.X, tl.Y, 0), colour, new Vector2(u0, v0));
        vertices[slot + 1] = new VertexPositionColorTexture(new Vector3(tr.X, tr.Y, 0), colour, new Vector2(u1, v0));
        vertices[slot + 2] = new VertexPositionColorTexture(new Vector3(bl.X, bl.Y, 0), colour, new Vector2(u0, v1));
        vertices[slot + 3] = new VertexPositionColorTexture(new Vector3(br.X, br.Y, 0), colour, new Vector2(u1, v1));
    }

    /// <summary>A quad given as ready vertices (top-left, top-right, bottom-left, bottom-right), as the font renderer hands them over.</summary>
    public void Quad(Texture2D quadTexture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        var slot = Reserve(quadTexture);
        vertices[slot] = tl;
        vertices[slot + 1] = tr;
        vertices[slot + 2] = bl;
        vertices[slot + 3] = br;
    }

    /// <summary>Gives access to the last quad's vertices, for callers that move them after adding (texts flipped to y up).</summary>
    public Span<VertexPositionColorTexture> LastQuad => vertices.AsSpan((quads - 1) * 4, 4);

    public void End() => Flush();

    private int Reserve(Texture2D quadTexture)
    {
        if (!ReferenceEquals(quadTexture, texture) || quads == MaxQuads)
        {
            Flush();
            texture = quadTexture;
        }
        return quads++ * 4;
    }

    private void Flush()
    {
        if (quads == 0 || texture is null)
        {
            quads = 0;
            return;
        }
        device.RasterizerState = noCulling;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DepthStencilState = StateFor(stencil);
        Effect effect;
        if (stencil.WritesColour)
        {
            var fill = ReferenceEquals(texture, White);
            var blendless = opaque;
            var way = fill ? (opaque ? Ways.OpaqueFill : Ways.Fill) : (opaque ? Ways.Opaque : Ways.None);
            if ((compiled & way) != way)
            {
                fill = blendless = false;
            }
            device.BlendState = blendless ? BlendState.Opaque : BlendState.AlphaBlend;
            if (fill)
            {
                effect = fillEffect;
            }
            else
            {
                colourEffect.Texture = texture;
                effect = colourEffect;
            }
        }
        else
        {
            device.BlendState = noColour;
            stencilEffect.Texture = texture;
            effect = stencilEffect;
        }
        var passes = effect.CurrentTechnique.Passes;
        for (var p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        }
        DrawCalls++;
        quads = 0;
    }

    /// <summary>
    /// Compiles the next way of drawing that is not compiled yet, drawing one quad with
    /// <paramref name="picture"/> (or a plain one) over the whole viewport; false when every way is.
    /// The caller picks a viewport whose pixels are drawn over anyway.
    /// </summary>
    public bool WarmNextWay(Texture2D picture)
    {
        Ways next;
        bool plain;
        if ((compiled & Ways.Opaque) == 0)
        {
            (next, plain) = (Ways.Opaque, false);
        }
        else if ((compiled & Ways.Fill) == 0)
        {
            (next, plain) = (Ways.Fill, true);
        }
        else if ((compiled & Ways.OpaqueFill) == 0)
        {
            (next, plain) = (Ways.OpaqueFill, true);
        }
        else
        {
            return false;
        }
        Flush();
        compiled |= next;
        Opaque = next != Ways.Fill;
        Quad(plain ? null : picture, new(-1f, -1f), new(2f, -1f), new(-1f, 2f), new(2f, 2f), 0f, 0f, 1f, 1f, Color.White);
        Flush();
        Opaque = false;
        DrawCalls--;
        return true;
    }

    /// <summary>Whether every way of drawing has been compiled, so each quad is drawn its cheapest way.</summary>
    public bool AllWaysWarm => compiled == Ways.All;

    private DepthStencilState StateFor(in StencilState state)
    {
        if (!state.Enabled)
        {
            return DepthStencilState.None;
        }
        var key = (state.Compare, state.Reference, state.Pass);
        if (!stencilStates.TryGetValue(key, out var made))
        {
            made = new DepthStencilState
            {
                DepthBufferEnable = false,
                DepthBufferWriteEnable = false,
                StencilEnable = true,
                StencilFunction = state.Compare,
                ReferenceStencil = state.Reference,
                StencilPass = state.Pass,
                StencilFail = StencilOperation.Keep,
                StencilDepthBufferFail = StencilOperation.Keep,
                StencilMask = 0xff,
                StencilWriteMask = 0xff,
                Name = $"Stencil {state.Compare} {state.Reference} {state.Pass}",
            };
            stencilStates[key] = made;
        }
        return made;
    }

    public void Dispose()
    {
        colourEffect.Dispose();
        fillEffect.Dispose();
        stencilEffect.Dispose();
        White.Dispose();
        noColour.Dispose();
        noCulling.Dispose();
        foreach (var state in stencilStates.Values)
        {
            state.Dispose();
        }
    }
}
