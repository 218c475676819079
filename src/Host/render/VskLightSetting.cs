using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// Drives the scene's flat ambient colour and reflection intensity from one value each frame, and
/// puts back what it found before its first frame when it goes away.
/// </summary>
public sealed class VskLightSetting : Component
{
    public float AmbientIntensity = 1f;
    public Color savedAmbIntensity;
    public Material? savedSkyMaterial;
    public float savedReflIntensity;
    private bool _saved;

    protected override void Start()
    {
        var s = Player.Rendering.Settings;
        savedAmbIntensity = s.AmbientColor;
        savedSkyMaterial = s.Skybox;
        savedReflIntensity = s.ReflectionIntensity;
        _saved = true;
    }

    protected override void Update()
    {
        var s = Player.Rendering.Settings;
        s.AmbientColor = new Color(AmbientIntensity, AmbientIntensity, AmbientIntensity, 1f);
        s.ReflectionIntensity = AmbientIntensity;
    }

    protected override void OnDestroy()
    {
        // Nothing was taken over when it never reached its first frame.
        if (!_saved)
        {
            return;
        }
        var s = Player.Rendering.Settings;
        s.AmbientColor = savedAmbIntensity;
        s.Skybox = savedSkyMaterial;
        s.ReflectionIntensity = savedReflIntensity;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("AmbientIntensity", ref AmbientIntensity);
    }
}
