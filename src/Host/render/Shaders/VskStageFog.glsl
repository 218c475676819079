// Distance and height fog of the stage scenes. The distance term reads the baked fog curve over
// start ... end; the height term is an exponential fog thinning upwards, in centimetres:
// _SharedFogParameter0 = (density at height 0, falloff, most fog, start).
uniform sampler2D _FogCurve;
uniform vec4 _VskFogStartEnd;
uniform vec4 _SharedFogParameter0;
uniform vec4 _VskFogColor;

float vsk_StageFogAmount(vec3 world, vec3 camera)
{
    float d = distance(world, camera);
    float range = max(_VskFogStartEnd.y - _VskFogStartEnd.x, 1e-4);
    float t = clamp((d - _VskFogStartEnd.x) / range, 0.0, 1.0);
    float byDistance = texture(_FogCurve, vec2(t, 0.5)).r;
    vec3 ray = (world - camera) * 100.0;
    float travelled = max(length(ray) - _SharedFogParameter0.w, 0.0);
    float densityAtCamera = _SharedFogParameter0.x * exp2(-_SharedFogParameter0.y * camera.y * 100.0);
    float fall = _SharedFogParameter0.y * ray.y;
    float along = abs(fall) > 0.01 ? (1.0 - exp2(-fall)) / (fall * 0.693147) : 1.0;
    // Density is per 100 m of travel, so a stage a few metres deep stays clear at the defaults.
    float byHeight = 1.0 - exp2(-densityAtCamera * along * travelled * 1e-4);
    return min(max(byDistance, byHeight), _SharedFogParameter0.z);
}

vec3 vsk_StageApplyFog(vec3 color, vec3 world, vec3 camera)
{
    return mix(color, _VskFogColor.rgb, vsk_StageFogAmount(world, camera));
}
