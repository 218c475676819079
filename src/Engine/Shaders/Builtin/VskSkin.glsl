// Linear blend skinning with the strongest 1, 2 or 4 bones of a vertex, weights renormalised.
// vsk_Bones take mesh space to world space; vsk_BonesPerVertex is 0 for a rigid draw.
#ifdef VSK_VERTEX
#define VSK_MAX_BONES 64
uniform mat4 vsk_Bones[VSK_MAX_BONES];
uniform int vsk_BonesPerVertex;
in vec4 vertexBoneIds;
in vec4 vertexBoneWeights;

bool vsk_Skin(inout vec4 position, inout vec3 normal)
{
    if (vsk_BonesPerVertex <= 0)
    {
        return false;
    }
    vec4 w = vertexBoneWeights;
    if (vsk_BonesPerVertex < 4) { w.z = 0.0; w.w = 0.0; }
    if (vsk_BonesPerVertex < 2) { w.y = 0.0; }
    float total = w.x + w.y + w.z + w.w;
    if (total <= 0.0)
    {
        w = vec4(1.0, 0.0, 0.0, 0.0);
        total = 1.0;
    }
    w /= total;
    mat4 m = vsk_Bones[int(vertexBoneIds.x)] * w.x
        + vsk_Bones[int(vertexBoneIds.y)] * w.y
        + vsk_Bones[int(vertexBoneIds.z)] * w.z
        + vsk_Bones[int(vertexBoneIds.w)] * w.w;
    position = m * position;
    normal = mat3(m) * normal;
    return true;
}

// The vertex in world space, skinned when the draw has bones; the normal turns with it.
vec4 vsk_SkinnedToWorld(vec4 position, inout vec3 normal)
{
    if (vsk_Skin(position, normal))
    {
        return position;
    }
    normal = mat3(vsk_ObjectToWorld) * normal;
    return vsk_ObjectToWorld * position;
}
#endif
