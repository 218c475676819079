/*
 * Simulates particles on the CPU and writes them into one quad mesh for the renderer to draw. Each
 * frame Update passes the scaled frame time to Simulate, which ages, moves and removes particles
 * and then calls Emit for new ones; PrepareFrame turns the live ones into camera-facing corners in
 * world space. While DrivenExternally is set, both steps do nothing and the driver has to call
 * Simulate itself. The first ParticleCount slots of _particles are the live ones, and the mesh
 * arrays are sized from that array's length, so EnsureMesh must run before corners are written.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Rendering;

/// <summary>
/// A small CPU particle system: particles leave the object's position along its up axis at the start
/// speed, live for the start lifetime and are drawn as quads of the start size facing the main camera,
/// turned by the start rotation (degrees). Emission runs at <see cref="EmissionRate"/> per second for
/// <see cref="Duration"/> seconds, again and again when looping. Time runs at the playback speed.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    /// <summary>
    /// Slots from ParticleCount on hold stale values. The array only grows, in Emit, and each
    /// growth makes EnsureMesh rebuild the mesh.
    /// </summary>
    private Particle[] _particles = Array.Empty<Particle>();
    private Mesh? _mesh;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Color32[] _colors = Array.Empty<Color32>();
    /// <summary>
    /// The fraction of a particle still owed by the emission rate, carried from step to step so
    /// that short frames still add up to the right rate.
    /// </summary>
    private float _emitDebt;
    private bool _emitting;

    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public float StartLifetime { get; set; } = 5f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 1f;

    /// <summary>Degrees, in the plane facing the camera.</summary>
    public float StartRotation { get; set; }

    public float StartLifetimeMultiplier { get; set; } = 1f;

    public float StartSpeedMultiplier { get; set; } = 1f;

    public float StartSizeMultiplier { get; set; } = 1f;

    public float StartRotationMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>
    /// Checked only when emitting: lowering it below ParticleCount removes nothing, it just blocks
    /// new particles until enough have died.
    /// </summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>How fast the system's time runs against the game's.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsPlaying => _emitting || ParticleCount > 0;

    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime { get; private set; }

    public int ParticleCount { get; private set; }

    /// <inheritdoc/>
    public override Mesh? DrawnMesh => ParticleCount == 0 || DrivenExternally ? null : _mesh;

    /// <inheritdoc/>
    public override Bounds Bounds => ParticleCount == 0 || _mesh is null ? new Bounds(Transform.Position, default) : _mesh.Bounds;

    /// <summary>
    /// The vertices are already in world space, so the object's own matrix must not be applied
    /// again.
    /// </summary>
    internal override Mat4 DrawMatrix => Mat4.Identity;

    public void Play()
    {
        // A call while emitting changes nothing, so the running cycle is not restarted; the
        // restarting Simulate overload clears the flag first for this reason.
        if (!_emitting)
        {
            _emitting = true;
            CycleTime = 0;
            _emitDebt = 0;
        }
    }

    /// <summary>Stops emitting; particles alive live on.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every particle.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && ParticleCount < Math.Max(0, MaxParticles); i++)
        {
            if (_particles.Length == ParticleCount)
            {
                // Doubles from 16 and is capped by MaxParticles: with 1000 the lengths run 16, 32,
                // 64 up to 512, then 1000. The loop condition keeps the count below the cap, so
                // there is always room for the next particle.
                Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(1, MaxParticles)));
            }
            // Local particles start at the origin along Y and get the object's pose only when
            // drawn. Any other space, Custom included, takes the object's world position and up
            // axis at this moment.
            var local = SimulationSpace == ParticleSystemSimulationSpace.Local;
            _particles[ParticleCount++] = new Particle(local ? Vector3.Zero : Transform.Position,
                (local ? Vector3.UnitY : Transform.Up) * (StartSpeed * StartSpeedMultiplier),
                StartLifetime * StartLifetimeMultiplier, 0, StartSize * StartSizeMultiplier, StartRotation * StartRotationMultiplier);
        }
    }

    /// <summary>Advances the system by <paramref name="seconds"/> of its own time.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0)
        {
            return;
        }
        // Age and move, dropping the dead by swapping in the last.
        for (var i = 0; i < ParticleCount;)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // The index stays put so that the particle swapped in is aged in this same step.
                // The swap changes the order of the particles.
                _particles[i] = _particles[--ParticleCount];
                continue;
            }
            p.Position += p.Velocity * seconds;
            i++;
        }
        if (!_emitting)
        {
            return;
        }
        var active = seconds;
        // A one-shot cycle emits only for the time it has left: at 4.5 of 5 seconds, a step of 1
        // gives 0.5 active seconds, which is 5 particles at a rate of 10.
        if (!Loop && CycleTime + seconds >= Duration)
        {
            active = Math.Max(0, Duration - CycleTime);
            _emitting = false;
        }
        // Looping wraps, so 4.5 + 1 over 5 seconds gives 0.5. The Duration test keeps a zero
        // length out of the remainder, which would give NaN.
        CycleTime = Loop && Duration > 0 ? (CycleTime + seconds) % Duration : Math.Min(Duration, CycleTime + seconds);
        _emitDebt += active * EmissionRate;
        // At a rate of 10, a step of 0.125 owes 1.25: one particle leaves now and 0.25 stays.
        // Particles that Emit turns away at the cap are not owed later.
        var n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!DrivenExternally)
        {
            Simulate(Player.Clock.DeltaTime * PlaybackSpeed);
        }
    }

    internal override void PrepareFrame(SceneRendering rendering)
    {
        if (ParticleCount == 0 || DrivenExternally)
        {
            return;
        }
        EnsureMesh();
        var cam = Camera.FindMain(Player);
        // Without a main camera the quads lie in the world's XY plane.
        var right = cam?.Transform.Right ?? Vector3.UnitX;
        var up = cam?.Transform.Up ?? Vector3.UnitY;
        var toWorld = SimulationSpace == ParticleSystemSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (var i = 0; i < _particles.Length; i++)
        {
            var v = i * 4;
            if (i >= ParticleCount)
            {
                // Unused quads collapse to a point, so the mesh keeps its size.
                var at = _particles[0].Position;
                _vertices[v] = _vertices[v + 1] = _vertices[v + 2] = _vertices[v + 3] = at;
                continue;
            }
            // A copy, so the move to world space below leaves the stored simulation position
            // alone.
            var p = _particles[i];
            p.Position = Vector3.Transform(p.Position, toWorld);
            var angle = p.Rotation * MathUtil.Deg2Rad;
            var (sin, cos) = MathF.SinCos(angle);
            var half = CurrentSize(p) * 0.5f;
            var color = CurrentColor(p).ToColor32();
            // Half-size axes turned in the camera plane: at 0 degrees r points right and u up, at
            // 90 degrees r points up and u left. The corner order below must match the texture
            // coordinates set in EnsureMesh.
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            _vertices[v] = p.Position - r - u;
            _vertices[v + 1] = p.Position + r - u;
            _vertices[v + 2] = p.Position - r + u;
            _vertices[v + 3] = p.Position + r + u;
            _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = color;
        }
        _mesh!.Vertices = _vertices;
        _mesh.Colors = _colors;
    }

    private void EnsureMesh()
    {
        // Texture coordinates and triangles depend only on the number of quads, so they are
        // written once per array size and only positions and colours change each frame.
        if (_mesh is not null && _vertices.Length == _particles.Length * 4)
        {
            return;
        }
        var quads = _particles.Length;
        _vertices = new Vector3[quads * 4];
        _colors = new Color32[quads * 4];
        var uv = new Vector2[quads * 4];
        var normals = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            uv[q * 4] = new Vector2(0, 0);
            uv[q * 4 + 1] = new Vector2(1, 0);
            uv[q * 4 + 2] = new Vector2(0, 1);
            uv[q * 4 + 3] = new Vector2(1, 1);
            // Clockwise as the camera sees it: our front faces.
            var t = q * 6;
            var v = q * 4;
            triangles[t] = v;
            triangles[t + 1] = v + 2;
            triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 1;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
        }
        _mesh = new Mesh(SceneObject.Name + " particles") { IsDynamic = true };
        _mesh.Vertices = _vertices;
        _mesh.Normals = normals;
        _mesh.Uv = uv;
        _mesh.Colors = _colors;
        _mesh.SetTriangles(triangles);
    }

    /// <inheritdoc/>
    public override void Serialize(IFieldVisitor fields)
    {
        RendererFields.Visit(this, fields);
        float duration = Duration, lifetime = StartLifetime, speed = StartSpeed, size = StartSize, rotation = StartRotation, rate = EmissionRate, playback = PlaybackSpeed;
        bool loop = Loop, playOnAwake = PlayOnAwake;
        var color = StartColor;
        fields.Value("duration", ref duration);
        fields.Value("loop", ref loop);
        fields.Value("playOnAwake", ref playOnAwake);
        fields.Value("startLifetime", ref lifetime);
        fields.Value("startSpeed", ref speed);
        fields.Value("startSize", ref size);
        fields.Value("startRotation", ref rotation);
        fields.Value("startColor", ref color);
        fields.Value("emissionRate", ref rate);
        fields.Value("playbackSpeed", ref playback);
        Duration = duration;
        Loop = loop;
        PlayOnAwake = playOnAwake;
        StartLifetime = lifetime;
        StartSpeed = speed;
        StartSize = size;
        StartRotation = rotation;
        StartColor = color;
        EmissionRate = rate;
        PlaybackSpeed = playback;
        SerializeModules(fields);
    }

    /// <summary>
    /// A value type, so changes made in place must go through a ref into the array, as Simulate
    /// does.
    /// </summary>
    private record struct Particle(Vector3 Position, Vector3 Velocity, float Lifetime, float Age, float Size, float Rotation);
}
