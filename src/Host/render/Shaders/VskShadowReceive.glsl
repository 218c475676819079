// How much of the main light reaches a point. The stage's shadows fall on the floor plane, which
// has a shader of its own; bodies take the full light until a receiver is written here.
float vsk_ShadowReceive(vec3 world)
{
    return 1.0;
}
