{
  "name": "Vsk/Cloth/Fur5",
  "properties": [
    {
      "name": "_MainTex",
      "type": "texture",
      "default": "white"
    },
    {
      "name": "_Color",
      "type": "color",
      "default": [
        1,
        1,
        1,
        1
      ]
    },
    {
      "name": "_FurLength",
      "type": "float",
      "default": 0.03
    },
    {
      "name": "_FurDensity",
      "type": "float",
      "default": 96
    }
  ],
  "subShaders": [
    {
      "tags": {
        "RenderType": "Opaque",
        "Queue": "AlphaTest"
      },
      "passes": [
        {
          "name": "Shell0",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 0\n#define VSK_FUR_SHELLS 5\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell1",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 1\n#define VSK_FUR_SHELLS 5\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell2",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 2\n#define VSK_FUR_SHELLS 5\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell3",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 3\n#define VSK_FUR_SHELLS 5\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell4",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 4\n#define VSK_FUR_SHELLS 5\n#include \"VskFur.glsl\"\n"
        }
      ]
    }
  ]
}
