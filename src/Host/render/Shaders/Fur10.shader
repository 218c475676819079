{
  "name": "Vsk/Cloth/Fur10",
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
          "program": "#define VSK_FUR_SHELL 0\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell1",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 1\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell2",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 2\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell3",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 3\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell4",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 4\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell5",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 5\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell6",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 6\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell7",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 7\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell8",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 8\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        },
        {
          "name": "Shell9",
          "cull": "Back",
          "program": "#define VSK_FUR_SHELL 9\n#define VSK_FUR_SHELLS 10\n#include \"VskFur.glsl\"\n"
        }
      ]
    }
  ]
}
