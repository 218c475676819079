/*
 * Rebuilds a UI mesh from a particle system's live particles, one quad for each. Initialize,
 * reached from Awake and from the mainParticleSystem setter, takes over the system and caches its
 * buffer and tiling; without that buffer nothing is drawn. Update steps the system and marks the
 * graphic dirty, and OnPopulateMesh then fills the mesh through the shared _particles and _quad
 * arrays. SheetTile chooses the texture tile, and FindRoot supplies the canvas whose scale is
 * divided out.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

/// <summary>
/// Draws the live particles of a particle system as quads of the UI, so effects sit between UI
/// elements in hierarchy order and masks clip them. Each frame it steps the system by the unscaled
/// frame time (effects keep moving while the game is paused) and rebuilds its mesh.
/// </summary>
public class UIParticleView : MaskableGraphic
{
    public Texture2D? particleTexture;
    public Sprite? particleSprite;
    public ParticleSystem? _particleSystem;
    public Transform? _transform;
    public ParticleData[]? _particles;
    public readonly UIVertex[] _quad = new UIVertex[4];
    /// <summary>
    /// Texture rectangle as left, bottom, right, top; used when no sheet tile applies.
    /// </summary>
    public Vector4 _uv;
    public ParticleTextureSheet? _textureSheetAnimation;
    public int _textureSheetAnimationFrames;
    public Vector2 _textureSheedAnimationFrameSize;
    public UiCanvas? root;

    public override Texture2D? MainTexture => particleTexture ?? particleSprite?.Texture;

    /// <summary>The particle system drawn; setting it initializes the view and rebuilds it.</summary>
    public ParticleSystem? mainParticleSystem
    {
        get => _particleSystem;
        set
        {
            _particleSystem = value;
            base.Awake();
            if (!Initialize())
            {
                Enabled = false;
            }
            SetAllDirty();
        }
    }

    /// <summary>Takes what the mesh needs from the particle system; false without one.</summary>
    public bool Initialize()
    {
        if (_particleSystem is null || !_particleSystem.IsAlive)
        {
            return false;
        }
        // A transform that is already set wins over the system's own; the mesh takes only its
        // scale from it.
        _transform ??= _particleSystem.Transform;
        _particles ??= new ParticleData[Math.Max(0, _particleSystem.MaxParticles)];
        if (particleTexture is not null)
        {
            _uv = new Vector4(0, 0, 1, 1);
        }
        else if (particleSprite is not null)
        {
            _uv = particleSprite.OuterUv;
        }
        // The view steps and draws the particles itself.
        _particleSystem.DrivenExternally = true;
        // Reset first, so that initializing again with the sheet switched off drops the earlier
        // tiling.
        _textureSheetAnimationFrames = 0;
        _textureSheetAnimation = _particleSystem.TextureSheetAnimation;
        _textureSheedAnimationFrameSize = Vector2.Zero;
        if (_textureSheetAnimation.Enabled)
        {
            var sheet = _textureSheetAnimation;
            _textureSheetAnimationFrames = sheet.NumTilesX * sheet.NumTilesY;
            _textureSheedAnimationFrameSize = new Vector2(1f / sheet.NumTilesX, 1f / sheet.NumTilesY);
        }
        return true;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Asset("particleTexture", ref particleTexture);
        fields.Asset("particleSprite", ref particleSprite);
        fields.Component("_particleSystem", ref _particleSystem);
        fields.Transform("_transform", ref _transform);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!Initialize())
        {
            Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        // The system steps and draws itself again once no view drives it.
        if (_particleSystem is { IsAlive: true } system)
        {
            system.DrivenExternally = false;
        }
        base.OnDestroy();
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        // A new parent can mean another outermost canvas, and so another scale to divide out.
        FindRoot();
    }

    protected override void Update()
    {
        if (_particleSystem is not { IsAlive: true } system)
        {
            return;
        }
        system.Simulate(Time.UnscaledDeltaTime, false, false);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        // Cleared before the checks, so a dead system or an inactive object ends with an empty
        // mesh.
        vh.Clear();
        if (!SceneObject.ActiveInHierarchy || _particleSystem is not { IsAlive: true } system || _particles is null)
        {
            return;
        }
        float sx = 1, sy = 1;
        // Undoes the root canvas scale for positions in local simulation space: at a scale of 2,
        // an x of 10 becomes 5.
        var m = Matrix4x4.Identity;
        if (root is { IsAlive: true })
        {
            var s = root.Transform.LocalScale;
            sx = s.X;
            sy = s.Y;
            if (s.X > 0)
            {
                m.M11 = 1f / s.X;
            }
            if (s.Y > 0)
            {
                m.M22 = 1f / s.Y;
            }
        }
        else
        {
            // Found for the next mesh; this one draws uncompensated.
            FindRoot();
        }
        var count = system.GetParticles(_particles);
        if (count < 1)
        {
            return;
        }
        var scale = (_transform ?? system.Transform).LocalScale;
        // A sheet with no tiles in one direction has zero frames and falls back to _uv, which
        // keeps SheetTile from dividing by zero.
        var sheetOn = _textureSheetAnimation is { Enabled: true } && _textureSheetAnimationFrames > 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref _particles[i];
            var color = system.GetCurrentColor(p).ToColor32();
            for (var k = 0; k < 4; k++)
            {
                // The array is reused for each particle, so every corner restarts from the
                // template before its own values go in.
                _quad[k] = UIVertex.Simple;
                _quad[k].Color = color;
            }
            var uv = sheetOn ? SheetTile(p) : _uv;
            // Corners run left bottom, left top, right top, right bottom; the positions below must
            // keep this order or the image is twisted.
            _quad[0].Uv0 = new Vector4(uv.X, uv.Y, 0, 0);
            _quad[1].Uv0 = new Vector4(uv.X, uv.W, 0, 0);
            _quad[2].Uv0 = new Vector4(uv.Z, uv.W, 0, 0);
            _quad[3].Uv0 = new Vector4(uv.Z, uv.Y, 0, 0);

            // Local positions go through world space into this view's space and then lose the
            // canvas scale; world positions need only the middle step. Any other space puts the
            // particle at the view's origin.
            var pos = system.SimulationSpace switch
            {
                ParticleSystemSimulationSpace.Local =>
                    Vector3.Transform(Transform.InverseTransformPoint(system.Transform.TransformPoint(p.Position)), m),
                ParticleSystemSimulationSpace.World => Transform.InverseTransformPoint(p.Position),
                _ => Vector3.Zero,
            };
            var half = system.GetCurrentSize(p) * 0.5f;
            // Size 40 with a transform scale of 1.5 and a canvas scale of 2 gives 20 * 1.5 / 2 =
            // 15.
            var halfW = half * scale.X / sx;
            var halfH = half * scale.Y / sy;
            // Degrees to radians with the sign flipped, so a positive rotation turns clockwise: at
            // 90, right points down and up points right.
            var rho = p.Rotation * -0.017453292f;
            if (rho == 0)
            {
                _quad[0].Position = new Vector3(pos.X - halfW, pos.Y - halfH, 0);
                _quad[1].Position = new Vector3(pos.X - halfW, pos.Y + halfH, 0);
                _quad[2].Position = new Vector3(pos.X + halfW, pos.Y + halfH, 0);
                _quad[3].Position = new Vector3(pos.X + halfW, pos.Y - halfH, 0);
            }
            else
            {
                // Both axes use the half width: a turned particle is a square, as it always was.
                var right = new Vector3(MathF.Cos(rho), MathF.Sin(rho), 0) * halfW;
                // Up is right turned by a further quarter turn, 1.5707964 being half of pi.
                var up = new Vector3(MathF.Cos(rho + 1.5707964f), MathF.Sin(rho + 1.5707964f), 0) * halfW;
                _quad[0].Position = pos - right - up;
                _quad[1].Position = pos - right + up;
                _quad[2].Position = pos + right + up;
                _quad[3].Position = pos + right - up;
            }
            vh.AddUIVertexQuad(_quad);
        }
    }

    /// <summary>
    /// Returns the tile's texture rectangle in the same order as _uv. On a sheet 4 across and 2
    /// down, a frame value of 0.7 gives 8 * 0.7 = 5.6, so tile 5: row 1, column 1, rectangle (0.25,
    /// 0, 0.5, 0.5).
    /// </summary>
    private Vector4 SheetTile(in ParticleData p)
    {
        var sheet = _textureSheetAnimation!;
        // Runs from 0 at birth to 1 at the end of life; a particle without a lifetime stays at 0.
        var progress = p.StartLifetime <= 0 ? 0f : 1f - p.RemainingLifetime / p.StartLifetime;
        var cycles = progress * sheet.CycleCount;
        // Keeps the fraction, so the curve restarts each cycle: 3 cycles at progress 0.5 give 1.5,
        // a phase of 0.5.
        var phase = cycles - MathF.Floor(cycles);
        // Stays 0, the first tile, for any other animation kind or curve mode.
        var f = 0f;
        if (sheet.Animation == ParticleSheetAnimation.WholeSheet)
        {
            f = sheet.FrameOverTimeMode switch
            {
                ParticleCurveMode.Constant => sheet.FrameOverTimeConstant,
                ParticleCurveMode.Curve => sheet.FrameOverTimeCurve.Evaluate(phase),
                _ => 0f,
            };
        }
        var frames = _textureSheetAnimationFrames;
        // A frame value of 1 would name the tile after the last one: it shows the last tile.
        var a = Math.Min((int)MathF.Floor(frames * Math.Clamp(f, 0f, 1f)), frames - 1);
        var across = sheet.NumTilesX;
        int q = a / across, c = a % across;
        var (w, h) = (_textureSheedAnimationFrameSize.X, _textureSheedAnimationFrameSize.Y);
        var umin = c * w;
        // Tiles count from the top row while v grows from the bottom, so the row is flipped.
        var vmin = (sheet.NumTilesY - 1 - q) * h;
        return new Vector4(umin, vmin, umin + w, vmin + h);
    }

    /// <summary>
    /// Walks from this object to the top of the hierarchy without stopping at the first canvas, so
    /// the last active one found is the outermost. When none is found, the earlier root stays.
    /// </summary>
    private void FindRoot()
    {
        UiCanvas? outermost = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.ActiveInHierarchy && t.Owner.GetComponent<UiCanvas>() is { } c)
            {
                outermost = c;
            }
        }
        if (outermost is not null)
        {
            root = outermost;
        }
    }
}
