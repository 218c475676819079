/*
 * Holds the names, layer indices and enumerations that the character code shares. TablePartConfig
 * casts table numbers straight to ClothType, and VskSkeleton finds the skeleton root and the
 * attach points by the name constants. The numeric values are therefore part of the data format:
 * renumbering a member changes what existing table rows mean.
 */
namespace Veska;

/// <summary>Constants and enumerations shared by the character code.</summary>
public static class VskDefines
{
    public const string SkeletonRootName = "root";
    public const string VeskaPrefabName = "veska.prefab";
    public const string DefaultAnimName = "Default";
    /// <summary>
    /// VskSkeleton looks for this text anywhere in a bone's name, not just at its start.
    /// </summary>
    public const string AttachPointPrefix = "P_AP_";
    public const string FaceBoneSuffix = "_JNT";

    public const int AnimLayerIdxBase = 0;
    public const int AnimLayerIdxRHand = 1;
    public const int AnimLayerIdxHeel = 2;
    public const int AnimLayerIdxHair = 3;
    public const int AnimLayerIdxClothA = 4;

    /// <summary>Body mesh names in <see cref="BodyPartType"/> order: position i holds type i + 1.</summary>
    public static readonly string[] BodyPartNames =
    {
        "Face_geo", "Eyes_geo", "Eyelash_geo", "Cornea_geo", "Body_geo_1", "Body_geo_2", "Body_geo_3", "Hand_geo",
        "Leg_geo_1", "Leg_geo_2", "Eyebrow_geo", "PCL_geo", "PFC_geo", "Leg_geo_3", "Leg_geo_4",
    };

    public enum ClothType
    {
        /// <summary>
        /// MAX_NUM is one past the last real value. A number from the table outside this list still
        /// casts without error, so a switch must tolerate unnamed values.
        /// </summary>
        MAKEUP = 1, HAIR = 2, DRESS = 3, OUTFIT = 4, UPPERBODY = 5, LOWERBODY = 6, SOCKS = 7, SHOES = 8, GLOVES = 9, ACCESSORY = 10, MAX_NUM = 11,
    }

    public enum MakeupType
    {
        FACE = 1, EYE = 2, EYELASH = 3, EYEBROW = 4, LIP = 5, TATOO = 6, BODY = 7, SPECIAL = 8, MAX_NUM = 9,
    }

    public enum AccessoryType
    {
        Head = 1, Ear = 2, Neck = 3, Wrist = 4, Hand = 5, Waist = 6, Face = 7, Chest = 8, Leg = 9, Special = 10, Neck2 = 11, Neck3 = 12,
        Back = 13, Tail = 14, Hair = 15, MAX_NUM = 16,
    }

    public enum BodyPartType
    {
        /// <summary>
        /// Must stay in step with BodyPartNames: HAND = 8 is found at index 7, "Hand_geo".
        /// </summary>
        FACE = 1, EYE = 2, EYELASH = 3, CORNEA = 4, BODY1 = 5, BODY2 = 6, BODY3 = 7, HAND = 8, LEG1 = 9, LEG2 = 10, EYEBROW = 11, EYELID = 12,
        LIP = 13, LEG3 = 14, LEG4 = 15,
    }

    public enum HeelType
    {
        FLAT = 1, LOW = 2, NORMAL = 3, HIGH = 4,
    }

    public enum ViewType
    {
        PORTRAIT = 0, CLOSEUP = 1, ITEMSHOW = 2,
    }

    public enum ClothMutexError
    {
        OK = 0, CLOTHCONFLICT = 1, OTHERS = 2,
    }

    /// <summary>Garment shape flags; the outfit values restart at 1.</summary>
    [Flags]
    public enum BodyProperty
    {
        /// <summary>
        /// Bit 1 is both Upper_WuDuanXiu and Outfit_WuXiu, so a value can only be read together
        /// with the garment type. Outfit_ChangKuan is the sign bit: test it with != 0, not &gt; 0,
        /// and note that widening it to ulong also sets bits 32 to 63.
        /// </summary>
        Upper_WuDuanXiu = 1, Upper_CuXiuGuan = 2, Upper_KuanDa = 4, Upper_DianXiong = 8, Upper_ShouXiaBai = 16, Upper_ChangXiaBai = 32,
        Upper_ChangXiu = 64, Upper_XiXiuGuan = 128, Upper_XiuShen = 256, Upper_ZhengChangXiongWei = 512, Upper_ZhanXiaBai = 1024,
        Upper_DuanXiaBai = 2048, Lower_PuTongKu = 4096, Lower_BeiDaiKu = 8192, Lower_BaoTunQun = 16384, Lower_PengPengQun = 32768,
        Lower_AZiQun = 65536, Dress_WuDuanXiu = 131072, Dress_CuXiuGuan = 262144, Dress_GaoYaoQun = 524288, Dress_PengPengQun = 1048576,
        Dress_ChangXiu = 2097152, Dress_XiXiuGuan = 4194304, Dress_DiYaoQun = 8388608, Dress_AZiQun = 16777216, Dress_WuYaoQun = 33554432,
        Dress_JinShenYi = 67108864, Dress_KuanDaQun = 134217728, Dress_TieShenQun = 268435456, Outfit_YouXiu = 536870912,
        Outfit_XiuShen = 1073741824, Outfit_ChangKuan = int.MinValue, Outfit_WuXiu = 1, Outfit_KuanDa = 2, Outfit_DuanKuan = 4, Outfit_PiFeng = 8,
    }
}
