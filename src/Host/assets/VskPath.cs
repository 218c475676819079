namespace Veska;

/// <summary>Asset folder prefixes and skeleton paths joined with a name and an extension before a load.</summary>
public class VskPath
{
    public static readonly string HEAD_DUMMY_PARENT = "root/hips/spine_lower/spine_middle/spine_upper/head_neck_lower/head_neck_Middle/head_neck_upper/";
    public static readonly string HEAD_DUMMY_PATH = "root/hips/spine_lower/spine_middle/spine_upper/head_neck_lower/head_neck_Middle/head_neck_upper/HeadDummy";
    public static readonly string ASSET_PREFIX = "Assets/Build/";
    public static readonly string CLOTH_PREFIX = "Cloth";
    public static readonly string TEST_ASSET_ROOT = "/__Test/Cloth/";
    public static readonly string CLOTH_PREFAB_DIR = "Art/Character/Prefabs/Cloth/";
    public static readonly string CLOTH_MATERIAL_DIR = "Art/Character/Materials/Cloth/";
    public static readonly string CLOTH_MESH_DIR = "Art/Character/Meshes/Cloth/";
    public static readonly string CLOTH_TEXTURE_DIR = "Art/Character/Textures/Cloth/";
    public static readonly string CLOTH_SO_DIR = "Art/Character/ScriptableObjects/";
    public static readonly string CLOTH_DKFSO_DIR = "Art/Character/ScriptableObjects/Cloth/DrivenKeyframeInfo/";
    public static readonly string CLOTH_PHYSO_DIR = "Art/Character/ScriptableObjects/Cloth/PhysicsInfo/";
    public static readonly string CLOTH_FX_DIR = "Art/Fx/Prefab/Clothes/";
    public static readonly string DUMMY_MATERIALS = "Art/DummyMats/";
    public static readonly string CLOTH_SAB_DIR = "Art/Character/ScriptableObjects/Cloth/SpringarmBone/";
    public static readonly string VOICE_DIR = "Art/Audio/Voice/";
    public static readonly string LIPSYNC_DIR = "Art/Audio/LipSync/";
    public static readonly string MATERIAL_DIR = "Art/Character/Materials/";
    public static readonly string PREFAB_DIR = "Art/Character/Prefabs/";
    public static readonly string TEXTURE_DIR = "Art/Character/Textures/";
    public static readonly string ANIMATION_DIR = "Art/Character/Animations/";
    public static readonly string MESH_DIR = "Art/Character/Meshes/";
    public static readonly string TABLE_DIR = "Art/Character/Tables/";
    public static readonly string EXTRA_MESH_DIR = "Art/Character/Meshes/Extra/";
    public static readonly string SHADER_DIR = "Art/Shader/";
    public static readonly string UI_DIR = "Art/UI/Prefabs/";
    public static readonly string UI_TEXTURE_DIR = "Art/UI/Textures/";
    public static readonly string UI_VIDEO_DIR = "Art/Video/";
    public static readonly string RECACULATE_TAN_DIR = "Art/Scene/RecaculateTangent/";
    public static readonly string LIGHTINGDATA_DIR = "Art/Scene/LightingData/";
    public static readonly string LIGHT_RT_DIR = "Art/Scene/LightingData/Runtime/";
    public static readonly string LIGHT_EDIT_DIR = "Art/Scene/LightingData/Solution/";
    public static readonly string REFLECTION_PROBE_DIR = "Art/Scene/LightingData/ReflectionProbe/";
    public static readonly string DB_POSE_DIR = "Art/Character/Prefabs/DBPosePrefab/";
    public static readonly string DRIVEN_KEYFRAME_DIR = "Art/Character/Prefabs/DrivenKeyframePrefab/";
    public static readonly string MV_ANIMATION_DIR = "Art/Character/Animations/Battle/";
    public static readonly string MV_FX_DIR = "Art/Fx/Prefab/Battle_mv/";
    public static readonly string MV_MODEL_DIR = "Art/Scene/BattleScene/Prefabs/";
}
