{
  "name": "Vsk/Blit",
  "properties": [
    { "name": "_MainTex", "type": "texture", "default": "white" }
  ],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque", "Queue": "Geometry" },
      "passes": [ { "name": "Copy", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "VskBlit.glsl" } ]
    }
  ]
}
