/*
 * Checks that the members registered for Lua have the kinds scripts rely on, and how bound events,
 * constructors and wrong argument counts behave. The main test runs once per row of Types, builds
 * a map from member name to kind out of that row and the s_kinds row of the same type, and
 * compares it with what the VM's registrar reports. The other tests run short scripts against the
 * same bindings and check exact error texts or results. Types and s_machinery are shared with the
 * rest of the partial class, so a change to either also changes what is compared here.
 */
using System.Reflection;
using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Lua;
using Veskar.Lua.Binding;

namespace Veskar.Host.Tests.Script;

/// <summary>
/// Each registered member has the kind scripts expect: a function, a read-write field, a read-only
/// field, an event, a constant, or an enumeration value. A type that joins <see cref="Types"/> adds
/// its functions, events and constants here; its other listed members are fields.
/// </summary>
public sealed partial class RegistrationTests
{
    // Type, functions, events, constants.
    private static readonly TheoryData<Type, string, string, string> s_kinds = new()
    {
        { typeof(DebugEx), "Log LogError LogWarning LogFormat LogWarningFormat LogErrorFormat", "", "" },
        { typeof(HttpClientEx), "httpAsync httpAsync2 testhttp HttpPostAsync SendHttpMessage", "", "" },
        { typeof(Utils), "AddLuaPath LuaLoader IsLuaAssetExists DoFile md5file md5string OpenTextFile OpenBytesFile OpenByteBufferFile toString toBytes GetFileSize GetDeviceModel", "", "" },
        { typeof(AppConst), "", "", "DebugMode ExampleMode UpdateMode AutoWrapMode UseLpeg UsePbLua UseCJson UsePbc LuaEncode TimerInterval GameFrameRate" },
        { typeof(FingerGestureManager), "IsPointerUI", "onDrag onPinch onTap onTwist", "" },
        { typeof(ScriptHelper), "GetType NetManager MusicManager BundleManager ChatManager DebugManager DownloadManager LuaManager VersionManager GestureManager HotfixManager Action OnCallLuaFunc OnJsonCallFunc", "", "" },
        { typeof(LuaBehaviour), "", "", "" },
        { typeof(KeyChain), "Initialize GetString SetString DeleteKey PrintOutAllKeys", "", "" },
        { typeof(VskFile), "FillLocalPath InitialFolder Sha1file Sha1Bytes MD5file MD5Bytes GetFileRootPath GetUrlRelativePath SaveToLoadFile DeleteByUrl Delete RenameUploadFile Move Copy copy CheckLocal GetFileNameFromUrl FileExitsRelative SaveToAlbum OpenSettingPage UrlToLocalPath GetResult", "", "" },
        { typeof(VskDownloadCallback), "Get SetCallback RemoveCallback DownloadOver", "", "" },
        { typeof(VskFileProxy), "downloadFile CallCallback", "", "" },
        { typeof(VskUpload), "CheckFile CheckBytes UploadFile UploadBytes GetURL CopyFile CopyNBit SignRequst UcloudUploadByte UcloudUploadFile UcloudSendRequest OnUploadFinished OnUploadProgress", "", "" },
        { typeof(VskAnimationEvent), "Get Initialization GetAnimation AddAnimationEventNormalizedTime AddAnimationEventTime SetFloatAnimationCallback SetAnimationCallback RemoveAnimationCallback CallMethod", "", "" },
        { typeof(GameGenerator), "Restart StartVeska", "", "" },
        { typeof(VersionData), "", "", "" },
        { typeof(VskGifPlayer), "Init SetCache GetTextureListCoroutineVeska SetLoadOnStartPath Start SetGifCoroutine Clear Play Stop", "", "" },
        { typeof(ImageAnimatorController), "Play Stop", "", "" },
        { typeof(VskMaskedSkeletalView), "GetMeshBounds Clear TrimRenderers Update LateUpdate Initialize UpdateMesh GetModifiedMaterial", "UpdateLocal UpdateWorld UpdateComplete", "" },
        { typeof(VskFollowFingerTip), "", "", "" },
        { typeof(SingleTonGO<ResourcesManager>), "", "", "" },
        { typeof(SingleTonGO<GameGenerator>), "", "", "" },
        { typeof(Util), "Int Float Long Random Uid GetTime FromUnixTime Child Peer WalkSceneObject Vibrate Encode Decode IsNumeric HashToMD5Hex md5 md5file ClearChild GetPlane PlaneGetDistanceToPoint GetKey GetInt GetFloat HasKey SetInt SetFloat GetString SetString RemoveData ClearMemory IsNumber GetFileText AppContentPath AddClick LuaPath SearchLuaPath AddLuaPath RemoveLuaPath Log LogWarning LogError LoadAsset AddComponent LoadTemplate CallMethod CheckEnvironment GetSkeletonDataList InstantiateAssetSafe", "", "" },
        { typeof(ByteBuffer), "Close WriteByte WriteInt WriteIntBigEndian WriteShort WriteLong WriteFloat WriteDouble WriteString WriteBytes WriteBuffer ReadByte ReadInt ReadShort ReadLong ReadFloat ReadDouble ReadString ReadBytes ReadBuffer ReadBufferLen TotalLenth ToBytes SetString GetString Flush", "", "" },
        { typeof(VskSceneObjectUtil), "DeepFind DeepFindStartWith", "", "" },
        { typeof(VskDiskFileManager), "InitLRU_Folder_Rule InitDirectory GetFolderInfo ManualModifiedFile SyncSaveFile ASyncSaveFile SyncLoadFile AsyncLoadFile MoveFile CopyFile Delete Reset", "", "" },
        { typeof(VskFileDirectoryHandler), "GetAbsolutePath ExistDirectory CreateDirectory DeleteDirectory GetChildrenPath GetChildren GetDirectoryName DeleteFile ExistFile WriteFile WriteFileAsync MoveFile CopyFile LoadFile LoadFileAsync GetFileStream", "", "" },
        { typeof(RefResetableComponent), "AddMono RemoveMono ResetAllSingleTon Reset", "", "" },
        { typeof(DownloadProcess), "", "", "" },
        { typeof(VskChannelData), "", "", "" },
        { typeof(VskHttpRequest), "", "", "" },
        { typeof(VskHttpResponse), "", "", "" },
        { typeof(VskHttpClient), "SendAsync", "", "" },
        { typeof(VskHttpHeader), "", "", "" },
        { typeof(VskMonoSingleTon<VskDiskFileManager>), "GetInstance", "", "" },
        { typeof(ResetableComponent), "Reset", "", "" },
        { typeof(VskMonoSingleTon<RefResetableComponent>), "GetInstance", "", "" },
        { typeof(NetworkManager), "OnInit Unload CallMethod Connect Send Close ForceClose CloseAll ForceCloseAll IsConnect AddEvent", "", "" },
        { typeof(ChatManager), "Init AudioToWav WavToAudio SendDirectly SendUrl Unload", "", "" },
        { typeof(RecognitionResult), "", "", "" },
        { typeof(TimerManager), "StartTimer StopTimer AddTimerEvent RemoveTimerEvent StopTimerEvent ResumeTimerEvent", "", "" },
        { typeof(DebugManager), "Init PrintScreen StoreCurrentMemoryInfo PrintStoredMemoryInfo PrintCurrentMemoryInfo DiffCurrentWithStoredMemoryInfo", "", "" },
        { typeof(DownloadManager), "UrlToLocalPath VoidDownloadFile NewVoidDownload VoidDownloadFileWithTarget SetLocalPic UseOver AddUser GetTexture2D", "", "" },
        { typeof(HotfixManager), "GetDownloadSize StartDownload StopDownload ConvertSize", "downloadPauseChangeHandler downloadHandler md5CompareHandler unzipHandler finishHandler", "" },
        { typeof(ResourcesManager), "Init LoadAsset LoadAssetAsync LoadAssetAysncComplete SaveRequestedAssets LoadBundle LoadScene LoadSceneAsync isExistAsset UnloadUnusedAssets UnloadAsset UnloadABAll LateDestroyAsset LateDestroyBundle Dispose DestroySelf", "", "" },
        { typeof(VersionManager), "onInit isSkipUpdate isNeedUpdate isColdUpdate coldUpdate getAssetPackageSize downloadVersionFile downloadAssetPackage unzipAssetPackage", "", "" },
        { typeof(BundleUtils), "IsEditor StreamingDataPath StreamingDataPathWWW PresistentDataPath PresistentDataPathWWW HttpDataPath LuaRealPath LuaRealPathWWW RealPathWWW RealPath CreateDirectories IsAssetExists SaveFileExists SaveFile LoadAssetBeforeBundleManager DeleteDirectory SetFileAttributes DeletePersistantDir CombinePath", "", "" },
        { typeof(Veska.AssetSystem.AssetManager.ProgressInfo), "", "", "" },
        { typeof(VskHttpMethod), "", "", "" },
        { typeof(VskHttpState), "", "", "" },
        { typeof(VskImage), "OnBeforeSerialize OnAfterDeserialize SetNativeSize CalculateLayoutInputHorizontal CalculateLayoutInputVertical IsRaycastLocationValid", "", "" },
        { typeof(VskImage.Type), "", "", "" },
        { typeof(VskUIMeshImage), "DestroyParts FillParts", "", "" },
        { typeof(VskGradient), "ModifyMesh", "", "" },
        { typeof(VskUIMeshImage.UVMode), "", "", "" },
        { typeof(VskGradient.Type), "", "", "" },
        { typeof(VskPrefabSE), "", "", "" },
        { typeof(VskEffectsHolder), "", "", "" },
        { typeof(VskEffectsHolder.EffectHolderPair), "", "", "" },
        { typeof(VskDummyMaterialRefs), "GetMat", "", "" },
        { typeof(VskEffectHandle), "CheckEffectType Restore SetPlaybackSpeed", "", "" },
        { typeof(VskEffectHandle.EffectType), "", "", "" },
        { typeof(VskVideoPlayer), "Init PlayStreamingClip PlayClip Pause Resume Stop", "onPrepareCompleted onVideoEnd onErrorReceived", "" },
        { typeof(VskGradient.Blend), "", "", "" },
        { typeof(MusicManager), "Initialized ClearVoiceFinishedDelegate ClearChatFinishedDelegate PlayMeetVeskaVoice StopMeetVeskaVoice GetBGVClip SaveCurrentBGMBGV PlaySavedBGMBGV PlayBGM PlayBGV PlayStoryBGM PlayBGMThenLoopAnother StopBGM StopBGV PlayBGMRestart Play PlayBGMIndependently PlaySEIndependently PlayVoiceIndependently PlayChatIndependently PlaySEInPool PlaySE StopSE PlayVoice IsPlayingVoice StopVoice PlaySystem IsPlayingChat PlayChat StopChat SetStartAutoPlayingVoiceDelegate SetStopAutoPlayingVoiceDelegate SearchChatCache NewAutoVoice RebaseChatAutoVoiceCache ClearChatAutoVoiceCache", "", "" },
        { typeof(VskSocketClient), "SetHostAndPort OnRemove Close ForceClose SendConnect SendMessage", "", "" },
        { typeof(VskClient), "init connect close isConnected send", "", "" },
        { typeof(VskClient.ProtoBuffer), "", "", "" },
        { typeof(NetworkManager.ClientType), "", "", "" },
        { typeof(LockFreeRing<VskClient.ProtoBuffer>), "TryDequeue Dequeue", "", "" },
        { typeof(WrapText), "Wrap", "", "" },
        { typeof(VskTextControl), "SetText FinishInserting StartPrint IsInserting", "", "" },
        { typeof(VskText), "SetSeparator ResetSeparator MyUpdateGeometry SetPrintWord StartPrint SetNextWordTime IsLastWord StopPrint", "", "" },
        { typeof(VskNumberRiseFx), "", "", "" },
        { typeof(VskRandomNumberFx), "StartRandom EndRandom", "", "" },
        { typeof(GyroUtils), "ResetGyro GetWorldRotation", "", "" },
        { typeof(GyroHelper), "Reset GetWorldRotation", "", "" },
        { typeof(VskUtility), "ContainsNan GetScreenWidth GetScreenHeight FloatLerp Vector3Lerp CurveCatmullRomStd GetLerpFactor CopyComponent CopyComponentFields GetChildDepth GetParentPath GetBoneFullPath FindCommonAncestor FindChildByName FindBones FindObjectsWithTag GetChildObject GetCommonPrefix", "", "" },
        { typeof(TablePartConfig), "Dispose GetPartData", "", "" },
        { typeof(VskDefines.HeelType), "", "", "" },
        { typeof(VskGraphicsManager), "StartUp ShutDown OnHideAll ChangeResolution EnablePOSM Update LoadLightEnvironment FreshLights FreshShadowProjectors ResetToDefaultSettings HideShadowPlane HideReflectionPlane ApplyAllSettings ApplyTextureQuality ApplyShadingQuality ApplyShadowQuality ApplyHDRSetting ApplyReflectionSetting ApplySkinningQuality ApplyResolutionQuality ApplyAntiAliasingQuality ApplyPhysicsSetting", "", "" },
        { typeof(VskGraphicsManager.AAQualityOption), "", "", "" },
        { typeof(VskImageEffectCharacter), "OnPreRender ShakeCamera CreateClearLUT UpdateTonemappingCurve UpdateSplitParameter BeginSplitScreen EndSplitScreen AddGlowObject RemoveGlowObject", "", "" },
        { typeof(VskGraphicsManager.ShadingQualityOption), "", "", "" },
        { typeof(VskGraphicsManager.TextureQualityOption), "", "", "" },
        { typeof(VskGraphicsManager.ResolutionQualityOption), "", "", "" },
        { typeof(VskPerObjectShadowMapping.ShadowQualityOption), "", "", "" },
        { typeof(VskSyncBackground), "Reset ResetWithParam", "", "" },
        { typeof(ClickEventListener), "SetButton Get OnPointerClick", "", "" },
        { typeof(ColliderEventListener), "Get", "", "" },
        { typeof(EventTriggerListener), "Get OnPointerClick OnPointerDown OnPointerUp OnPointerEnter OnPointerExit OnSelect OnUpdateSelected OnBeginDrag OnEndDrag", "", "" },
        { typeof(OnEndDragListener), "OnEndDrag Get", "", "" },
        { typeof(LongClickListener), "OnPointerDown OnPointerUp Get", "", "" },
        { typeof(Pointer3D), "OnPointerUp3D OnPointerDown3D", "", "" },
        { typeof(HypertextLinkClicked), "AddHypertextLinkClickedDelegate", "", "" },
        { typeof(VskRepeatButton), "OnPointerDown OnPointerUp", "", "" },
        { typeof(VskRepeatButtonExt), "OnPointerDown OnPointerUp OnPointerExit OnPointerEnter", "", "" },
        { typeof(VskCountDown), "SetCountingTime", "", "" },
        { typeof(ButtonCountDown), "SetCountingTime", "", "" },
        { typeof(VskToggle), "SetDeslectAction SetReactCondition SetElseAction Rebuild LayoutComplete GraphicUpdateComplete OnPointerClick OnSubmit OnDeselect", "", "" },
        { typeof(VskToggleGroup), "NotifyToggleOn UnregisterToggle RegisterToggle AnyTogglesOn ActiveToggles SetAllTogglesOff", "", "" },
        { typeof(VskToggleClick), "OnPointerDown OnPointerClick", "", "" },
        { typeof(VskToggle.ToggleEvent), "", "", "" },
        { typeof(VskDragObject), "SetOnDrag OnDrag SetOnBeginDrag OnBeginDrag SetOnEndDrag OnEndDrag", "", "" },
        { typeof(VskDropArea), "SetOnPointerEnter OnPointerEnter SetOnPointerExit OnPointerExit SetOnDrop OnDrop", "", "" },
        { typeof(VskCircularScrollView), "OnInitializePotentialDrag OnBeginDrag OnEndDrag OnDrag", "", "" },
        { typeof(VeskaUIScrollSelect), "Reinitialize AlignToIndex OnInitializePotentialDrag OnBeginDrag OnEndDrag OnDrag", "", "" },
        { typeof(VskScrollCircle), "OnDrag OnEndDrag OnBeginDrag SetContentPos", "", "" },
        { typeof(VskInputField), "SetDelegateCondition SetElseAction OnPointerClick", "", "" },
        { typeof(VskInputFieldLimit), "GetStringLength", "", "" },
        { typeof(VskEmojiChecker), "", "", "" },
        { typeof(VskSliderHuaDongKongZhi), "SetValueTo ForceValueTo", "", "" },
        { typeof(VskWebView), "SetFailedCallback", "", "" },
        { typeof(DisplayInputVolume), "", "", "" },
        { typeof(StoryDisplayMB), "UpDateDialog SetSetDialog", "", "" },
        { typeof(StoryDisplayMB.StoryDisplayData), "", "", "" },
        { typeof(ScrollRectHelper), "ListPageValueInit GoTo OnBeginDrag OnEndDrag", "", "" },
        { typeof(VskMyReuseScroll), "ClearStatus ResetPosition addLimitedComponent removeLimitedComponents enableLimitedComponents disableLimitedComponents addChild removeChild removeChildren OnBeginDrag OnEndDrag", "", "" },
        { typeof(VskMyStuckScroll), "OnBeginDrag OnEndDrag", "", "" },
        { typeof(VskScrollRect), "OnBeginDrag OnDrag OnEndDrag initLimit initReuse ClearStatus ResetPosition addForbiddenComponent removeForbiddenComponents enableForbiddenComponents disableForbiddenComponents addChild removeChild removeChildren", "", "" },
        { typeof(VskReUseScrollrect), "SetCurrentFirst Select SetTotalNumber ForceRestPadding ForceReuse SetOnRefresh GetLeastReuseNumber RefreshData", "", "" },
        { typeof(VskScrollAnimation), "StartAnimation StopAnimation", "", "" },
        { typeof(VskScrollRect.DisableDirection), "", "", "" },
        { typeof(VskScrollRect.RefreshItem), "", "", "" },
        { typeof(VskMyReuseScroll.RefreshItem), "", "", "" },
        { typeof(VskReuseScroll), "LayoutComplete GraphicUpdateComplete Rebuild", "", "" },
        { typeof(ModelScroll), "OnBeginDrag OnEndDrag DelayUpdate ResetModels", "", "" },
    };

    /// <summary>
    /// Takes one type with its listed member names and compares them with the registered members.
    /// The expected kind is built in layers: a default for each listed name, then the functions,
    /// events and constants from s_kinds, then the read-only names. For FingerGestureManager this
    /// makes IsPointerUI a function and onDrag, onPinch, onTap and onTwist events, while its other
    /// listed names stay fields unless readOnly names them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void EachMember_HasItsListedKind(string luaPath, Type type, string listed, string readOnly)
    {
        // luaPath plays no part in the comparison; it only has to be present in the row.
        Assert.NotNull(luaPath);
        // Finds the row by exact Type, so each closed generic needs its own:
        // SingleTonGO<ResourcesManager> and SingleTonGO<GameGenerator> are listed separately.
        // SingleOrDefault throws if a type appears twice in s_kinds. If the type is absent it
        // returns a default tuple, whose Item1 is null.
        var row = s_kinds.Select(r => ((Type)r[0], (string)r[1], (string)r[2], (string)r[3])).SingleOrDefault(r => r.Item1 == type);
        // A type with no functions, events or constants still needs its row, as LuaBehaviour has.
        // Without one the test stops here with the type's name, rather than treating each member
        // as a field.
        Assert.True(row.Item1 is not null, "no member kinds listed for " + type);
        // Keys are compared by exact case, which matters because VskFile lists both Copy and copy
        // as two functions.
        var kinds = new Dictionary<string, LuaMemberKind>();
        // The lists are separated by spaces. Dropping empty entries means that a list without
        // names adds nothing and that a doubled space does not create a nameless member.
        foreach (var name in listed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The default depends on the type: names of an enumeration are values, names of any
            // other type are read-write fields. That is why the enumeration types in s_kinds need
            // no names in their rows.
            kinds[name] = type.IsEnum ? LuaMemberKind.Value : LuaMemberKind.Field;
        }
        // Gives each name in a list the same kind. Setting through the indexer replaces an earlier
        // entry, so a later call wins, and it also adds a name that the listed string does not
        // contain. A function therefore counts as expected as soon as its s_kinds row names it.
        void Mark(string names, LuaMemberKind kind)
        {
            foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                kinds[name] = kind;
            }
        }
        // These calls have to come after the defaults, or the loop above would turn the functions,
        // events and constants back into fields. Example: if DebugMode of AppConst is in the
        // listed names, it is first entered as a field and becomes a constant two calls further
        // down.
        Mark(row.Item2, LuaMemberKind.Function);
        Mark(row.Item3, LuaMemberKind.Event);
        Mark(row.Item4, LuaMemberKind.Constant);
        // Runs last, so a name that appears both here and in an s_kinds column ends up read-only.
        // The read-only names come from the Types row and not from s_kinds.
        Mark(readOnly, LuaMemberKind.ReadOnly);
        // The registrar gives the members under which scripts see the type, each with a name and a
        // kind. A null result is reported by its own assertion, before the query below would fail
        // on it.
        var members = Vm.Registrar.Members(type);
        Assert.NotNull(members);
        // Starts from the registered members and keeps those that are unlisted or have another
        // kind; names in s_machinery are skipped. A name that is listed but not registered
        // produces no entry here. Each hit becomes a readable line, so a method Int of Util
        // registered as a field would read "Util.Int is Field, listed as Function", and an unknown
        // member ends in "not listed".
        var wrong = members!
            .Where(m => !s_machinery.Contains(m.Name) && (!kinds.TryGetValue(m.Name, out var k) || k != m.Kind))
            .Select(m => type.Name + "." + m.Name + " is " + m.Kind + (kinds.TryGetValue(m.Name, out var k) ? ", listed as " + k : ", not listed"));
        // The query runs only now, when Assert.Empty walks it, and a failure shows the offending
        // lines. kinds must not change between the query and this point.
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Checks a bound event from both sides: the script adds and removes a handler, while the C#
    /// side counts what is really stored. Plain assignment is then tried on each of the four events
    /// and has to be refused.
    /// </summary>
    [Fact]
    public void FingerGestureEvents_TakeAddAndRemove_AndRefuseAssignment()
    {
        var hub = _tree.Host.Player.CreateObject("gestures").AddComponent<FingerGestureManager>();
        Vm.SetGlobal("hub", hub);
        // A field-like C# event keeps its handlers in a private field of the same name, which is
        // the only way to count them from outside the class. Renaming onTap means changing this
        // string too, since GetField returns null for an unknown name.
        var backing = typeof(FingerGestureManager).GetField("onTap", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // The field is null while nobody is subscribed, which counts as 0. Otherwise the length of
        // the invocation list is the number of handlers.
        int Subscribed() => ((Delegate?)backing.GetValue(hub))?.GetInvocationList().Length ?? 0;

        // onTapped is a global function so that the next chunk can name the same function again
        // when it removes it. The onDrag handler is anonymous and stays attached; it does not
        // affect the count, which looks at onTap alone.
        Vm.DoString("function onTapped(g) end hub.onTap = hub.onTap + onTapped hub.onDrag = hub.onDrag + function(g, s) end");
        Assert.Equal(1, Subscribed());
        // The removal comes from a separate DoString call, so it has to find the handler by its
        // Lua function and not by a delegate kept from the first chunk. A count of 0 shows that it
        // was found.
        Vm.DoString("hub.onTap = hub.onTap - onTapped");
        Assert.Equal(0, Subscribed());
        // The refusal must not depend on the event's state: at this point onTap has been emptied,
        // onDrag still has a handler, and this test has not touched onPinch or onTwist.
        foreach (var name in new[] { "onTap", "onDrag", "onPinch", "onTwist" })
        {
            // The chunk name passed to DoString appears in the error position, and the script is a
            // single line, so the message starts with "assign.lua:1: ". Comparing the whole text
            // also fixes the type name as scripts see it, here without a namespace.
            var e = Assert.Throws<LuaException>(() => Vm.DoString("hub." + name + " = function() end", "assign.lua"));
            Assert.Equal("assign.lua:1: The event 'FingerGestureManager." + name + "' can only appear on the left hand side of += or -= when used outside of the type 'FingerGestureManager'", e.Message);
        }
    }

    /// <summary>
    /// Covers too many arguments as well as too few: Uid fails with three and with none, md5 fails
    /// with two. The WriteInt case is an instance call, where the object before the colon does not
    /// make up for the missing value, and its message still writes the method name with a dot.
    /// </summary>
    [Theory]
    [InlineData("Veska.Util.Uid(1, 2, 3)", "invalid arguments to method: Veska.Util.Uid")]
    [InlineData("Veska.Util.Uid()", "invalid arguments to method: Veska.Util.Uid")]
    [InlineData("Veska.Util.Int()", "invalid arguments to method: Veska.Util.Int")]
    [InlineData("Veska.Util.md5('a', 'b')", "invalid arguments to method: Veska.Util.md5")]
    [InlineData("Veska.ByteBuffer.New():WriteInt()", "invalid arguments to method: Veska.ByteBuffer.WriteInt")]
    public void WrongArgumentCounts_RaiseInvalidArguments(string call, string message)
    {
        var e = Assert.Throws<LuaException>(() => Vm.DoString("return " + call, "count.lua"));
        Assert.Equal("count.lua:1: " + message, e.Message);
    }

    /// <summary>
    /// Both types offer their work as functions called on the type itself, yet scripts may also
    /// create instances. New therefore has to be a function on each, and calling it without
    /// arguments has to give a userdata.
    /// </summary>
    [Fact]
    public void UtilAndKeyChain_CanBeConstructed()
    {
        Assert.Equal(new object?[] { "function", "function", "userdata", "userdata" }, Vm.DoString(
            "return type(Veska.Util.New), type(KeyChain.New), type(Veska.Util.New()), type(KeyChain.New())"));
        // Shows that functions on the type work next to the constructor: Int turns 1.4 into 1,
        // which C# reads back as the double 1.0, like any Lua number here.
        Assert.Equal(1.0, Vm.DoString("return Veska.Util.Int(1.4)")![0]);
    }
}
