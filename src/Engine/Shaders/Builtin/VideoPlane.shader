{
  "name": "Vsk/Video",
  "properties": [
    { "name": "_Color", "type": "color", "default": [1, 1, 1, 1] },
    { "name": "_MainTex", "type": "texture", "default": "black" }
  ],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque", "Queue": "Overlay" },
      "passes": [ { "name": "Video", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "VskUnlit.glsl" } ]
    }
  ]
}
