/*
 * Boots a script tree, asks its Lua VM and the VM's registrar what scripts can reach, and compares
 * the answers with a hand-written table and with reflection over the C# types. The theory runs
 * once per table row; the facts cover what the table can't express, such as constructors, enum
 * values, nested tables, engine objects and delegates made from Lua functions. xUnit builds a new
 * instance of the class for each case, so the constructor boots a tree, the test body works
 * through Vm, and Dispose takes the tree down. DelegateFactory is static, so its registrations
 * outlive a single case.
 */
using System.Reflection;
using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Script;

/// <summary>
/// The script API: every registered host type shows exactly its listed members under its Lua path.
/// A type that comes later adds its row here when it joins the export list.
/// </summary>
[Collection(HostCollection.Name)]
public sealed partial class RegistrationTests : IDisposable
{
    // Lua path, type, listed members (functions, fields, read-only, events, constants), read-only ones.
    public static readonly TheoryData<string, Type, string, string> Types = new()
    {
        { "DebugEx", typeof(DebugEx), "Log LogError LogWarning LogFormat LogWarningFormat LogErrorFormat enable", "" },
        { "HttpClientEx", typeof(HttpClientEx), "httpAsync httpAsync2 testhttp HttpPostAsync SendHttpMessage", "" },
        { "Utils", typeof(Utils), "AddLuaPath LuaLoader IsLuaAssetExists DoFile md5file md5string OpenTextFile OpenBytesFile OpenByteBufferFile toString toBytes GetFileSize GetDeviceModel LuaPaths", "LuaPaths" },
        { "AppConst", typeof(AppConst), "UserId SocketPort SocketAddress HttpPort HttpAddress UIPath AppName AppPrefix LuaBasePath LuaWrapPath DebugMode ExampleMode UpdateMode AutoWrapMode UseLpeg UsePbLua UseCJson UsePbc LuaEncode TimerInterval GameFrameRate", "AppName AppPrefix LuaBasePath LuaWrapPath" },
        { "VeskaGifPlayer", typeof(VskGifPlayer), "Init SetCache GetTextureListCoroutineVeska SetLoadOnStartPath Start SetGifCoroutine Clear Play Stop nowState loopCount width height", "nowState loopCount width height" },
        { "ImageAnimatorController", typeof(ImageAnimatorController), "Play Stop Animator", "Animator" },
        { "Skeletal2D.Canvas.Widgets.MaskableSkeletalMultiGraphic", typeof(VskMaskedSkeletalView), "GetMeshBounds Clear TrimRenderers Update LateUpdate Initialize UpdateMesh GetModifiedMaterial initialSkinName startingAnimation startingLoop timeScale unscaledTime freeze material canvasRenderers skeletonDataAsset Skeleton AnimationState MeshGenerator IsValid Canvas UpdateLocal UpdateWorld UpdateComplete", "Skeleton AnimationState MeshGenerator IsValid Canvas" },
        { "FingerGestureManager", typeof(FingerGestureManager), "IsPointerUI Draging Pinching extraFilters onDrag onPinch onTap onTwist", "" },
        { "ScriptHelper", typeof(ScriptHelper), "GetType NetManager MusicManager BundleManager ChatManager DebugManager DownloadManager LuaManager VersionManager GestureManager HotfixManager Action OnCallLuaFunc OnJsonCallFunc", "" },
        { "LuaBehaviour", typeof(LuaBehaviour), "", "" },
        { "KeyChain", typeof(KeyChain), "Initialize GetString SetString DeleteKey PrintOutAllKeys", "" },
        { "VskFile", typeof(VskFile), "FillLocalPath InitialFolder Sha1file Sha1Bytes MD5file MD5Bytes GetFileRootPath GetUrlRelativePath SaveToLoadFile DeleteByUrl Delete RenameUploadFile Move Copy copy CheckLocal GetFileNameFromUrl FileExitsRelative SaveToAlbum OpenSettingPage UrlToLocalPath GetResult", "" },
        { "VskDownloadCallback", typeof(VskDownloadCallback), "Get SetCallback RemoveCallback DownloadOver callbacks", "" },
        { "VskFileProxy", typeof(VskFileProxy), "downloadFile CallCallback Url", "" },
        { "GameGenerator", typeof(GameGenerator), "Restart StartVeska logToFile logRemainDays logRemainCountPerDay LuaManager BundleManager DownloadManager VersionManager GameManager NetManager ChatManager DebugManager GestureManager HotfixManager LOGS_PATH_ROOT Instance ChannelData UpdateServerUrl", "LOGS_PATH_ROOT Instance ChannelData UpdateServerUrl" },
        { "VersionData", typeof(VersionData), "version region platform unzip_password build_date build_tag bundle_date package_download_address asset_http_address", "" },
        { "VskFollowFingerTip", typeof(VskFollowFingerTip), "camera distanceOffset", "" },
        { "VskImage", typeof(VskImage), "OnBeforeSerialize OnAfterDeserialize SetNativeSize CalculateLayoutInputHorizontal CalculateLayoutInputVertical IsRaycastLocationValid sprite overrideSprite usePadding type swapBorderOverlapX swapBorderOverlapY swapRightward swapUpward preserveAspect fillCenter fillMethod fillAmount fillClockwise fillOrigin eventAlphaThreshold mainTexture hasBorder pixelsPerUnit minWidth preferredWidth flexibleWidth minHeight preferredHeight flexibleHeight layoutPriority", "mainTexture hasBorder pixelsPerUnit minWidth preferredWidth flexibleWidth minHeight preferredHeight flexibleHeight layoutPriority" },
        { "VskImage.Type", typeof(VskImage.Type), "Simple Sliced InverseSliced Tiled Filled Swap", "" },
        { "SingleTonGO_Veska_AssetSystem_ResourcesManager", typeof(SingleTonGO<ResourcesManager>), "Me forceResetMe", "Me forceResetMe" },
        { "SingleTonGO_GameGenerator", typeof(SingleTonGO<GameGenerator>), "Me forceResetMe", "Me forceResetMe" },
        { "VskUpload", typeof(VskUpload), "CheckFile CheckBytes UploadFile UploadBytes GetURL CopyFile CopyNBit SignRequst UcloudUploadByte UcloudUploadFile UcloudSendRequest OnUploadFinished OnUploadProgress bufferLen", "" },
        { "VskAnimationEvent", typeof(VskAnimationEvent), "Get Initialization GetAnimation AddAnimationEventNormalizedTime AddAnimationEventTime SetFloatAnimationCallback SetAnimationCallback RemoveAnimationCallback CallMethod", "" },
        { "Veska.Util", typeof(Util), "Int Float Long Random Uid GetTime FromUnixTime Child Peer WalkSceneObject Vibrate Encode Decode IsNumeric HashToMD5Hex md5 md5file ClearChild GetPlane PlaneGetDistanceToPoint GetKey GetInt GetFloat HasKey SetInt SetFloat GetString SetString RemoveData ClearMemory IsNumber GetFileText AppContentPath AddClick LuaPath SearchLuaPath AddLuaPath RemoveLuaPath Log LogWarning LogError LoadAsset AddComponent LoadTemplate CallMethod CheckEnvironment GetSkeletonDataList InstantiateAssetSafe DataPath NetAvailable IsWifi isLogin isMain isFight isApplePlatform", "DataPath NetAvailable IsWifi isLogin isMain isFight isApplePlatform" },
        { "Veska.ByteBuffer", typeof(ByteBuffer), "Close WriteByte WriteInt WriteIntBigEndian WriteShort WriteLong WriteFloat WriteDouble WriteString WriteBytes WriteBuffer ReadByte ReadInt ReadShort ReadLong ReadFloat ReadDouble ReadString ReadBytes ReadBuffer ReadBufferLen TotalLenth ToBytes SetString GetString Flush", "" },
        { "Veska.VskSceneObjectUtil", typeof(VskSceneObjectUtil), "DeepFind DeepFindStartWith", "" },
        { "Veska.GyroUtils", typeof(GyroUtils), "ResetGyro GetWorldRotation", "" },
        { "Veska.GyroHelper", typeof(GyroHelper), "Reset GetWorldRotation GyroAttitudeHooker", "" },
        { "Veska.VskUtility", typeof(VskUtility), "ContainsNan GetScreenWidth GetScreenHeight FloatLerp Vector3Lerp CurveCatmullRomStd GetLerpFactor CopyComponent CopyComponentFields GetChildDepth GetParentPath GetBoneFullPath FindCommonAncestor FindChildByName FindBones FindObjectsWithTag GetChildObject GetCommonPrefix", "" },
        { "Veska.TablePartConfig", typeof(TablePartConfig), "Dispose GetPartData DefaultHair DefaultUpperCloth DefaultLowerCloth DefaultShoes DefaultDress Parts", "Parts" },
        { "Veska.VskDefines.HeelType", typeof(VskDefines.HeelType), "FLAT LOW NORMAL HIGH", "" },
        { "Veska.VskGraphicsManager", typeof(VskGraphicsManager), "StartUp ShutDown OnHideAll ChangeResolution EnablePOSM Update LoadLightEnvironment FreshLights FreshShadowProjectors ResetToDefaultSettings HideShadowPlane HideReflectionPlane ApplyAllSettings ApplyTextureQuality ApplyShadingQuality ApplyShadowQuality ApplyHDRSetting ApplyReflectionSetting ApplySkinningQuality ApplyResolutionQuality ApplyAntiAliasingQuality ApplyPhysicsSetting ShadingQuality TextureQuality SkinningQuality AntiAliasingQuality ResolutionQuality ShadowQuality ResolutionScale HDR Reflection ColorGrading Vignette Glow Bloom PhysicsQuality Instance ShadowPass ReflectPass MainLight SecondaryLight ImageEffectCharacter", "ShadowPass ReflectPass MainLight SecondaryLight ImageEffectCharacter" },
        { "Veska.VskGraphicsManager.AAQualityOption", typeof(VskGraphicsManager.AAQualityOption), "OFF LOW HIGH", "" },
        { "Veska.VskGraphicsManager.ShadingQualityOption", typeof(VskGraphicsManager.ShadingQualityOption), "LOW MID HIGH", "" },
        { "Veska.VskGraphicsManager.TextureQualityOption", typeof(VskGraphicsManager.TextureQualityOption), "LOW MID HIGH", "" },
        { "Veska.VskGraphicsManager.ResolutionQualityOption", typeof(VskGraphicsManager.ResolutionQualityOption), "LOW MID HIGH", "" },
        { "Veska.VskPerObjectShadowMapping.ShadowQualityOption", typeof(VskPerObjectShadowMapping.ShadowQualityOption), "OFF LOW MID HIGH ULTRA", "" },
        { "Veska.VskImageEffectCharacter", typeof(VskImageEffectCharacter), "OnPreRender ShakeCamera CreateClearLUT UpdateTonemappingCurve UpdateSplitParameter BeginSplitScreen EndSplitScreen AddGlowObject RemoveGlowObject BloomThreshold BloomIntensity BloomGlobalIntensity BloomGlobalThreshold InfluenceBackGroundUI BloomSoftness TonemappingEnabled VignetteEnabled VignetteRadius VignetteStrength splitY splitK splitDeg SplitCameraTransform1 SplitCameraTransform2 RemapCurve Gamma ColorGradingEnabled LutTex _quadMesh BloomEnabled GlowEnabled", "" },
        { "Veska.VskSyncBackground", typeof(VskSyncBackground), "Reset ResetWithParam controlledCamera cameraRig lerpParam offsetParam initDepth", "" },
        { "Veska.VskDiskFileManager", typeof(VskDiskFileManager), "InitLRU_Folder_Rule InitDirectory GetFolderInfo ManualModifiedFile SyncSaveFile ASyncSaveFile SyncLoadFile AsyncLoadFile MoveFile CopyFile Delete Reset Instance", "Instance" },
        { "Veska.VskFileDirectoryHandler", typeof(VskFileDirectoryHandler), "GetAbsolutePath ExistDirectory CreateDirectory DeleteDirectory GetChildrenPath GetChildren GetDirectoryName DeleteFile ExistFile WriteFile WriteFileAsync MoveFile CopyFile LoadFile LoadFileAsync GetFileStream", "" },
        { "Veska.RefResetableComponent", typeof(RefResetableComponent), "AddMono RemoveMono ResetAllSingleTon Reset All_Vsk_MONO_SINGLETON Instance", "Instance" },
        { "Veska.DownloadProcess", typeof(DownloadProcess), "CheckProcess Url", "" },
        { "Veska.VskChannelData", typeof(VskChannelData), "id name channel applicationIdentifier buildTarget buildType version versionCode platformAddress platformPort updateServerUrl downloadUrl description offset", "" },
        { "Veska.VskHttpMethod", typeof(VskHttpMethod), "Get Post", "" },
        { "Veska.VskHttpRequest", typeof(VskHttpRequest), "keepContext url method data header context startPoint endPoint postingString statusCode", "" },
        { "Veska.VskHttpResponse", typeof(VskHttpResponse), "isSuccess error statusCode data state", "" },
        { "Veska.VskHttpClient", typeof(VskHttpClient), "SendAsync Instance", "Instance" },
        { "Veska.VskHttpState", typeof(VskHttpState), "None NotNetwork ConnectTimeout ConnectFailed ConnectSuccess Disconnect Exception", "" },
        { "Veska.VskHttpHeader", typeof(VskHttpHeader), "ContentType AcceptLanguage", "" },
        { "Veska.VskMonoSingleTon_Veska_VskDiskFileManager", typeof(VskMonoSingleTon<VskDiskFileManager>), "GetInstance ins", "ins" },
        { "Veska.ResetableComponent", typeof(ResetableComponent), "Reset", "" },
        { "Veska.VskMonoSingleTon_Veska_RefResetableComponent", typeof(VskMonoSingleTon<RefResetableComponent>), "GetInstance ins", "ins" },
        { "Veska.VskUIMeshImage", typeof(VskUIMeshImage), "DestroyParts FillParts uvmode ImageSize scale pivot pivotOffset LeftBottom RightBottom RightTop LeftTop vertTrans img", "" },
        { "Veska.VskGradient", typeof(VskGradient), "ModifyMesh BlendMode EffectGradient GradientType ModifyVertices Offset Zoom", "" },
        { "Veska.VskUIMeshImage.UVMode", typeof(VskUIMeshImage.UVMode), "Normal Mask1 PerfectMask", "" },
        { "Veska.VskGradient.Type", typeof(VskGradient.Type), "Horizontal Vertical Radial Diamond", "" },
        { "Veska.VskGradient.Blend", typeof(VskGradient.Blend), "Override Add Multiply", "" },
        { "Veska.Manager.NetworkManager", typeof(NetworkManager), "OnInit Unload CallMethod Connect Send Close ForceClose CloseAll ForceCloseAll IsConnect AddEvent", "" },
        { "Veska.Manager.ChatManager", typeof(ChatManager), "Init AudioToWav WavToAudio SendDirectly SendUrl Unload communicateWithMainThreadQueue BaiduTimeout BaiduReadWriteTimeout ClientID", "" },
        { "Veska.Manager.TimerManager", typeof(TimerManager), "StartTimer StopTimer AddTimerEvent RemoveTimerEvent StopTimerEvent ResumeTimerEvent Interval", "" },
        { "Veska.Manager.MusicManager", typeof(MusicManager), "Initialized ClearVoiceFinishedDelegate ClearChatFinishedDelegate PlayMeetVeskaVoice StopMeetVeskaVoice GetBGVClip SaveCurrentBGMBGV PlaySavedBGMBGV PlayBGM PlayBGV PlayStoryBGM PlayBGMThenLoopAnother StopBGM StopBGV PlayBGMRestart Play PlayBGMIndependently PlaySEIndependently PlayVoiceIndependently PlayChatIndependently PlaySEInPool PlaySE StopSE PlayVoice IsPlayingVoice StopVoice PlaySystem IsPlayingChat PlayChat StopChat SetStartAutoPlayingVoiceDelegate SetStopAutoPlayingVoiceDelegate SearchChatCache NewAutoVoice RebaseChatAutoVoiceCache ClearChatAutoVoiceCache updateStep FadeSwitchTime FadeSwitchSteps FadeInTime FadeInSteps FadeOutTime FadeOutSteps VoiceBoostValue If_playAll If_playBGM If_playMeetVeska If_playVoice If_playSE If_playSystem If_playBGV If_playChat If_VoiceBoost If_VoiceKeep AllVolume BGMVolume MeetVeskaVolume VoiceVolume SEVolume SystemVolume BGVVolume ChatVolume", "" },
        { "Veska.Manager.DebugManager", typeof(DebugManager), "Init PrintScreen StoreCurrentMemoryInfo PrintStoredMemoryInfo PrintCurrentMemoryInfo DiffCurrentWithStoredMemoryInfo ShowFPS", "" },
        { "Veska.Manager.DownloadManager", typeof(DownloadManager), "UrlToLocalPath VoidDownloadFile NewVoidDownload VoidDownloadFileWithTarget SetLocalPic UseOver AddUser GetTexture2D IsPic IsSound", "" },
        { "Veska.Manager.HotfixManager", typeof(HotfixManager), "GetDownloadSize StartDownload StopDownload ConvertSize isUse4GDownload isDownloadPaused isUseCarrierDataNetwork isSplitBinary isFinished downloadPauseChangeHandler downloadHandler md5CompareHandler unzipHandler finishHandler", "isSplitBinary isFinished" },
        { "Veska.AssetSystem.ResourcesManager", typeof(ResourcesManager), "Init LoadAsset LoadAssetAsync LoadAssetAysncComplete SaveRequestedAssets LoadBundle LoadScene LoadSceneAsync isExistAsset UnloadUnusedAssets UnloadAsset UnloadABAll LateDestroyAsset LateDestroyBundle Dispose DestroySelf Instance", "Instance" },
        { "Veska.AssetSystem.VersionManager", typeof(VersionManager), "onInit isSkipUpdate isNeedUpdate isColdUpdate coldUpdate getAssetPackageSize downloadVersionFile downloadAssetPackage unzipAssetPackage localVersionData remoteVersionData", "" },
        { "Veska.AssetSystem.BundleUtils", typeof(BundleUtils), "IsEditor StreamingDataPath StreamingDataPathWWW PresistentDataPath PresistentDataPathWWW HttpDataPath LuaRealPath LuaRealPathWWW RealPathWWW RealPath CreateDirectories IsAssetExists SaveFileExists SaveFile LoadAssetBeforeBundleManager DeleteDirectory SetFileAttributes DeletePersistantDir CombinePath isEditorModel isHotUpdate DOWNLOADED_BUNDLE_FOLDER", "DOWNLOADED_BUNDLE_FOLDER" },
        { "Veska.AssetSystem.AssetManager.ProgressInfo", typeof(Veska.AssetSystem.AssetManager.ProgressInfo), "isDone progress asset", "" },
        { "ClickEventListener", typeof(ClickEventListener), "SetButton Get OnPointerClick onClick", "" },
        { "ColliderEventListener", typeof(ColliderEventListener), "Get onTriggerEnter2D onTriggerExit2D onTriggerStay2D", "" },
        { "EventTriggerListener", typeof(EventTriggerListener), "Get OnPointerClick OnPointerDown OnPointerUp OnPointerEnter OnPointerExit OnSelect OnUpdateSelected OnBeginDrag OnEndDrag onClick onDown onEnter onExit onUp onSelect onUpdateSelect onBeginDrag onEndDrag", "" },
        { "OnEndDragListener", typeof(OnEndDragListener), "OnEndDrag Get onEndDrag", "" },
        { "LongClickListener", typeof(LongClickListener), "OnPointerDown OnPointerUp Get onClick", "" },
        { "Pointer3D", typeof(Pointer3D), "OnPointerUp3D OnPointerDown3D onPress onRelease", "" },
        { "HypertextLinkClicked", typeof(HypertextLinkClicked), "AddHypertextLinkClickedDelegate", "" },
        { "VskRepeatButton", typeof(VskRepeatButton), "OnPointerDown OnPointerUp interactable intervalTime repeatTime onPress onRelease onRepeat onRepeatRelease", "" },
        { "VskRepeatButtonExt", typeof(VskRepeatButtonExt), "OnPointerDown OnPointerUp OnPointerExit OnPointerEnter interactable intervalTime onReleaseCalled onPress onReleaseIn onReleaseOut onPressExit onPressEnter IsInside", "IsInside" },
        { "VskCountDown", typeof(VskCountDown), "SetCountingTime onOver format", "" },
        { "ButtonCountDown", typeof(ButtonCountDown), "SetCountingTime target", "" },
        { "Engine.UI.VskToggle", typeof(VskToggle), "SetDeslectAction SetReactCondition SetElseAction Rebuild LayoutComplete GraphicUpdateComplete OnPointerClick OnSubmit OnDeselect toggleTransition onValueChanged group isOn", "" },
        { "Engine.UI.VskToggleGroup", typeof(VskToggleGroup), "NotifyToggleOn UnregisterToggle RegisterToggle AnyTogglesOn ActiveToggles SetAllTogglesOff allowSwitchOff", "" },
        { "Engine.UI.VskToggleClick", typeof(VskToggleClick), "OnPointerDown OnPointerClick onClicked", "" },
        { "Engine.UI.VskToggle.ToggleEvent", typeof(VskToggle.ToggleEvent), "", "" },
        { "Veska.VskDragObject", typeof(VskDragObject), "SetOnDrag OnDrag SetOnBeginDrag OnBeginDrag SetOnEndDrag OnEndDrag", "" },
        { "Veska.VskDropArea", typeof(VskDropArea), "SetOnPointerEnter OnPointerEnter SetOnPointerExit OnPointerExit SetOnDrop OnDrop", "" },
        { "VskCircularScrollView", typeof(VskCircularScrollView), "OnInitializePotentialDrag OnBeginDrag OnEndDrag OnDrag OnSelectedCallback OffSelectedCallback a b cullLowerBoundDegree cullUpperBoundDegree deltaAngleDegree selectedAngleDegree initialSelectedIndex autoSlidingSpeed slidingFactor selectedAtCenter", "" },
        { "VeskaUIScrollSelect", typeof(VeskaUIScrollSelect), "Reinitialize AlignToIndex OnInitializePotentialDrag OnBeginDrag OnEndDrag OnDrag OnSelectedCallback OffSelectedCallback _selectedY _deltaY initialSelectedIndex selectedAtCenter slidingFactor autoSlidingSpeed", "" },
        { "VskScrollCircle", typeof(VskScrollCircle), "OnDrag OnEndDrag OnBeginDrag SetContentPos direction onDrag onEndDrag onBeginDrag", "" },
        { "VskInputField", typeof(VskInputField), "SetDelegateCondition SetElseAction OnPointerClick", "" },
        { "VskInputFieldLimit", typeof(VskInputFieldLimit), "GetStringLength", "" },
        { "Veska.VskEmojiChecker", typeof(VskEmojiChecker), "IsEmoji", "" },
        { "VskSliderHuaDongKongZhi", typeof(VskSliderHuaDongKongZhi), "SetValueTo ForceValueTo leftTime mtext", "" },
        { "VskWebView", typeof(VskWebView), "SetFailedCallback", "" },
        { "DisplayInputVolume", typeof(DisplayInputVolume), "ClipRecord _sampleWindow RefValue updateStep", "" },
        { "StoryDisplayMB", typeof(StoryDisplayMB), "UpDateDialog SetSetDialog editorWindow", "" },
        { "StoryDisplayMB.StoryDisplayData", typeof(StoryDisplayMB.StoryDisplayData), "id speak_pattern window_pattern mid_role mid_face speak_role left_face mid_effect animation bg bg_blur remote_talk remote_talk_bg bgm sound bgv speed name", "" },
        { "VskSocketClient", typeof(VskSocketClient), "SetHostAndPort OnRemove Close ForceClose SendConnect SendMessage loggedIn onSocket", "" },
        { "Veska.VskClient", typeof(VskClient), "init connect close isConnected send receiveBuffer exceptionBuffer", "" },
        { "Veska.VskClient.ProtoBuffer", typeof(VskClient.ProtoBuffer), "protocal buffer", "" },
        { "Veska.Manager.NetworkManager.ClientType", typeof(NetworkManager.ClientType), "LogicServer BattleServer", "" },
        { "Veska.Manager.RecognitionResult", typeof(RecognitionResult), "corpus_no err_msg err_no result sn", "" },
        { "LockFree.LockFreeRing_Veska_VskClient_ProtoBuffer", typeof(LockFreeRing<VskClient.ProtoBuffer>), "TryDequeue Dequeue Count Capacity", "Count Capacity" },
        { "WrapText", typeof(WrapText), "Wrap RowLimit", "" },
        { "VskTextControl", typeof(VskTextControl), "SetText FinishInserting StartPrint IsInserting charAnimTime alphaCurve yOffsetCurve", "" },
        { "VskText", typeof(VskText), "SetSeparator ResetSeparator MyUpdateGeometry SetPrintWord StartPrint SetNextWordTime IsLastWord StopPrint OnEnd timePerChar charAnimTime alphaCurve yOffsetCurve separator IsPlaying", "IsPlaying" },
        { "VskNumberRiseFx", typeof(VskNumberRiseFx), "target FrameNumber TargetNumber", "" },
        { "VskRandomNumberFx", typeof(VskRandomNumberFx), "StartRandom EndRandom target maxNumber MaxNumber", "" },
        { "VskObjectSE", typeof(VskPrefabSE), "SEPath delay", "" },
        { "Veska.VskEffectsHolder", typeof(VskEffectsHolder), "holders", "" },
        { "Veska.VskEffectsHolder.EffectHolderPair", typeof(VskEffectsHolder.EffectHolderPair), "effectPrefab relateGO effectPos", "" },
        { "Veska.VskDummyMaterialRefs", typeof(VskDummyMaterialRefs), "GetMat dummyMats DummyMatsCount", "DummyMatsCount" },
        { "Veska.VskEffectHandle", typeof(VskEffectHandle), "CheckEffectType Restore SetPlaybackSpeed tempEffectList ignoreEffectType particles animators logics epID componentsDisable running", "running" },
        { "Veska.VskEffectHandle.EffectType", typeof(VskEffectHandle.EffectType), "NONE PARTICLE_SYSTEM ANIMATOR LOGIC ALL", "" },
        { "Veska.VskVideoPlayer", typeof(VskVideoPlayer), "Init PlayStreamingClip PlayClip Pause Resume Stop VideoFilename IsInited IsPlaying onPrepareCompleted onVideoEnd onErrorReceived", "VideoFilename IsInited IsPlaying" },
        { "ScrollRectHelper", typeof(ScrollRectHelper), "ListPageValueInit GoTo OnBeginDrag OnEndDrag Smoothing Count CurIndex", "" },
        { "VskMyReuseScroll", typeof(VskMyReuseScroll), "ClearStatus ResetPosition addLimitedComponent removeLimitedComponents enableLimitedComponents disableLimitedComponents addChild removeChild removeChildren OnBeginDrag OnEndDrag totalVerticalIndex totalHorizontalIndex limitedComponents isScrolling isStuck onRefresh", "" },
        { "VskMyStuckScroll", typeof(VskMyStuckScroll), "OnBeginDrag OnEndDrag mTargetValue valueOffset totalIndex columnCount", "" },
        { "VskScrollRect", typeof(VskScrollRect), "OnBeginDrag OnDrag OnEndDrag initLimit initReuse ClearStatus ResetPosition addForbiddenComponent removeForbiddenComponents enableForbiddenComponents disableForbiddenComponents addChild removeChild removeChildren onRefresh isLimit disableDirection isReuse totalVerticalIndex totalHorizontalIndex isStuck", "" },
        { "VskReUseScrollrect", typeof(VskReUseScrollrect), "SetCurrentFirst Select SetTotalNumber ForceRestPadding ForceReuse SetOnRefresh GetLeastReuseNumber RefreshData onRefresh _currentFirst needReuse CurrentFirst isTop isBottom", "" },
        { "VskScrollAnimation", typeof(VskScrollAnimation), "StartAnimation StopAnimation", "" },
        { "VskScrollRect.DisableDirection", typeof(VskScrollRect.DisableDirection), "Top Botton Left Right", "" },
        { "VskScrollRect.RefreshItem", typeof(VskScrollRect.RefreshItem), "", "" },
        { "VskMyReuseScroll.RefreshItem", typeof(VskMyReuseScroll.RefreshItem), "", "" },
        { "Engine.UI.VskReuseScroll", typeof(VskReuseScroll), "LayoutComplete GraphicUpdateComplete Rebuild", "" },
        { "Veska.ModelScroll", typeof(ModelScroll), "OnBeginDrag OnEndDrag DelayUpdate ResetModels m_Scrollbar m_ScrollRect leftMove rightMove scalingRate pointerScale toPreThreshold toNextThreshold starNumList isDelay", "" },
    };

    /// <summary>
    /// Names the registrar can report among a type's functions although the table doesn't list
    /// them. The theory drops them before it compares, so another helper name of this kind has to
    /// be added here, or types that carry it fail as having an unlisted member. The filter applies
    /// to functions alone: a variable or constant with one of these names would still count. New
    /// and IntToEnum get checks of their own in later tests.
    /// </summary>
    private static readonly string[] s_machinery = { "New", "__tostring", "__eq", "IntToEnum" };

    /// <summary>
    /// Belongs to one test case, because xUnit creates the class anew for each case. Globals that
    /// one test sets in Lua, such as go, rm or hits, therefore go into that case's own tree.
    /// </summary>
    private readonly ScriptTree _tree = new();

    /// <summary>
    /// Booting in the constructor means the VM exists before a test body touches it. An exception
    /// here fails the case before its body runs.
    /// </summary>
    public RegistrationTests() => _tree.Boot(start: false);

    /// <summary>
    /// xUnit calls this after the test body whether it passed or failed, so a failing assertion
    /// does not leave its tree booted for the next case.
    /// </summary>
    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// Looked up again on each use, not cached. It relies on Boot having set both Manager and its
    /// Lua; the null-forgiving marks only silence the compiler, so a use before that would end in a
    /// NullReferenceException.
    /// </summary>
    private LuaVm Vm => _tree.Manager!.Lua!;

    /// <summary>
    /// Compares in both directions, so neither an extra registration nor a dropped one goes
    /// unnoticed. Example: with New, Close and Flush registered and "Close Flush X" listed, where
    /// the type has no public X, New is filtered out, nothing registered is unlisted, X is left out
    /// of the existing names, and the row passes. If Flush were not registered, the second
    /// comparison would report it as missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void EachType_HasExactlyItsListedMembers(string luaPath, Type type, string listed, string readOnly)
    {
        // The path is pasted into the chunk as source, so the first row runs "return
        // type(DebugEx)". For a dotted path Lua indexes each table on the way: if an outer table
        // is absent, the chunk raises an error instead of returning "nil". DoString gives the
        // chunk's results as an array, and index 0 is the first.
        Assert.Equal("table", Vm.DoString("return type(" + luaPath + ")")![0]);
        // Asks the registrar by C# type, not by Lua path. The line above and this one together
        // show that the path exists and that the type is known; neither compares the table at the
        // path with the description.
        var described = Vm.Registrar.Describe(type);
        // Must come before the description is taken apart, since reading Value from an empty
        // nullable would throw without saying which type was at fault.
        Assert.True(described.HasValue, type + " is not registered");
        var (functions, variables, constants) = described!.Value;
        // An empty list gives an empty set, as for LuaBehaviour, and the type may then register
        // nothing beyond the helper names. Names are compared by exact case, which matters for
        // VskFile, where Copy and copy are two entries. A name listed twice counts once.
        var names = listed.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Merges functions, variable names and constants into one set, so the test doesn't notice
        // if a member moves from one kind to another, for example from field to function.
        var registered = functions.Where(f => !s_machinery.Contains(f)).Concat(variables.Select(v => v.Name)).Concat(constants).ToHashSet();
        // First direction: whatever is registered must be listed. The projection to "Type.member"
        // is there for the failure message, which then shows the offending names.
        Assert.Empty(registered.Except(names).Select(n => type.Name + "." + n));
        // Keeps the listed names that reflection finds as public members; a listed name without
        // such a member is dropped here and not reported. FlattenHierarchy is needed for public
        // static members declared on a base class, which GetMember otherwise skips, while
        // inherited instance members are found without it. Overloads give several hits for one
        // name, hence the test for more than zero.
        var existing = names.Where(n => type.GetMember(n, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy).Length > 0).ToHashSet();
        // Second direction: a listed name that the C# type really has must also be registered. The
        // prefix "missing" tells this failure apart from the one for unlisted members.
        Assert.Empty(existing.Except(registered).Select(n => "missing " + type.Name + "." + n));
        // With an empty fourth column the loop does not run, so nothing about write access is
        // checked for that row. In particular, a member that turns out read-only without being
        // named there does not fail the test.
        foreach (var name in readOnly.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each variable is a pair of name and flag, and a name in the read-only column must
            // not appear with the flag set to true. The assertion looks for that exact pair, so a
            // name that isn't among the variables at all, such as one registered as a constant,
            // passes too.
            Assert.DoesNotContain((name, true), variables);
        }
    }

    /// <summary>
    /// Stricter than the theory for this one type: there a listed name with no C# member is left
    /// out, here it is a failure.
    /// </summary>
    [Fact]
    public void MusicManager_HasEveryListedMember()
    {
        // Picks the row by its Lua path in column 0 and takes the member list from column 2. First
        // throws when no row matches, so changing that path in the table means changing it here as
        // well.
        var listed = (string)Types.First(r => (string)r[0] == "Veska.Manager.MusicManager")[2];
        // These flags lack FlattenHierarchy, so a public static member declared on a base class
        // would count as missing here, although the theory would accept it.
        var missing = listed.Split(' ').Where(n => typeof(MusicManager).GetMember(n, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static).Length == 0);
        Assert.Empty(missing);
        // The lines above look at C# alone; this one confirms that a listed method can also be
        // reached as a function from inside Lua.
        Assert.Equal("function", Vm.DoString("return type(Veska.Manager.MusicManager.PlaySEInPool)")![0]);
    }

    /// <summary>
    /// Checks which class tables carry a New function, and how AppConst fields look once they cross
    /// into Lua.
    /// </summary>
    [Fact]
    public void ConstructorsAndEquality_FollowTheKindOfType()
    {
        // The three conditions are joined by "and" inside Lua, so the test sees one boolean. A
        // failure doesn't tell which part was false; run the parts separately to find out.
        Assert.Equal(true, Vm.DoString("return Veska.VskHttpClient.New == nil and type(Veska.ByteBuffer.New) == 'function' and type(AppConst.New) == 'function'")![0]);
        Assert.Equal(true, Vm.DoString("return Veska.Manager.TimerManager.New == nil")![0]);
        // Numbers come back from the VM as doubles, hence 30.0 for the frame rate, and the two
        // mode fields arrive as 1 and 0, not as Lua booleans. For UsePbc, math.type gives nil for
        // anything that isn't a number, so the "and" expression yields "number" just when the
        // value is numeric, whatever that value is.
        Assert.Equal(new object?[] { 1.0, 0.0, 30.0, "number" }, Vm.DoString("return AppConst.DebugMode, AppConst.ExampleMode, AppConst.GameFrameRate, math.type(AppConst.UsePbc) and type(AppConst.UsePbc)"));
    }

    /// <summary>
    /// Covers the two sides of an enum table: its members can't be assigned, and IntToEnum turns a
    /// number into an enum value.
    /// </summary>
    [Fact]
    public void Enumerations_AreReadOnlyWithIntToEnum()
    {
        // The assignment is expected to raise an error. Without pcall that error would end the
        // chunk before its return line; with it, the failure becomes the false in ok, which is the
        // third result.
        var r = Vm.DoString("""
            local ok, e = pcall(function() Veska.VskHttpState.None = 3 end)
            return Veska.VskHttpMethod.Post, Veska.VskHttpState.IntToEnum(77), ok
            """)!;
        // Enum values reach the test as doubles, so the member is cast through int to double.
        // Reading it from VskHttpMethod, not writing a number, keeps the test right if the enum is
        // renumbered. IntToEnum hands 77 back unchanged.
        Assert.Equal(new object?[] { (double)(int)VskHttpMethod.Post, 77.0, false }, r);
    }

    /// <summary>
    /// Shows the two places where a nested type can live: AssetManager is a table without a
    /// metatable that merely holds names, while DownloadManager is a class table that holds its own
    /// method UrlToLocalPath next to the nested delegate PostfixCheck.
    /// </summary>
    [Fact]
    public void NestedModules_ArePlainTablesOrTheOuterClassTable()
    {
        // Delegate types appear in Lua as functions, not tables. The names of generic ones are
        // built from the type and its argument, with dots turned into underscores: an Action of
        // Veska.VskHttpResponse sits in System as Action_Veska_VskHttpResponse.
        var r = Vm.DoString("""
            local am = Veska.AssetSystem.AssetManager
            return type(am.LoadProgress), type(am.ProgressInfo.New), getmetatable(am) == nil,
                type(Veska.Manager.DownloadManager.PostfixCheck), type(Veska.Manager.DownloadManager.UrlToLocalPath),
                type(FingerGestureManager.DragHandler), type(System.Action_int), type(System.Action_Veska_VskHttpResponse)
            """);
        Assert.Equal(new object?[] { "function", "function", true, "function", "function", "function", "function", "function" }, r);
    }

    [Fact]
    public void DerivedClass_FindsMembersInItsBases()
    {
        // The resources facade declares no Me of its own: it comes from SingleTonGO_Veska_AssetSystem_ResourcesManager.
        Assert.Equal(true, Vm.DoString("return rawget(Veska.AssetSystem.ResourcesManager, 'Me') == nil")![0]);
        // The class table was examined above; the remaining check needs a live instance, so a
        // component is added to a new host object and handed to Lua as a global.
        var go = _tree.Host.Player.CreateObject("r");
        var rm = go.AddComponent<ResourcesManager>();
        Vm.SetGlobal("rm", rm);
        // Reading a name the instance doesn't offer must give nil and not raise an error, as shown
        // with enabled, while Init is found through the instance as a function.
        Assert.Equal(true, Vm.DoString("return rm.enabled == nil and type(rm.Init) == 'function'")![0]);
    }

    /// <summary>
    /// Engine types are not rows of the table, so this test uses them from Lua instead of comparing
    /// member lists.
    /// </summary>
    [Fact]
    public void EngineModule_HasTheEngineTypes()
    {
        // The object is created on the C# side and changed from Lua, so the results depend on both
        // sides working on the same object.
        var go = _tree.Host.Player.CreateObject("probe");
        Vm.SetGlobal("go", go);
        var r = Vm.DoString("""
            go.Name = "renamed"
            go.Transform.Position = Vector3.New(1, 2, 3)
            return go.Name, go.Transform.Position.y, type(Engine.Time), type(Engine.Game.Find), Engine.Game.Find("renamed") == go
            """);
        // The 2.0 is the y part of the vector (1, 2, 3), read back through Transform and Position
        // after the write. The last result needs the rename to have reached the host, since Find
        // searches for the new name, and needs the found object to compare equal in Lua to the one
        // passed in.
        Assert.Equal(new object?[] { "renamed", 2.0, "table", "function", true }, r);
    }

    /// <summary>
    /// Walks through the factory's rules in turn: registration, delegates without a Lua function,
    /// the error for an unknown type, and removal from a combined delegate.
    /// </summary>
    [Fact]
    public void DelegateFactory_TypesAndTexts()
    {
        // Calling Register a second time must add nothing. The counts agree because registration
        // has already happened when this line runs; otherwise the call below would raise the
        // count.
        var count = DelegateFactory.Count;
        DelegateFactory.Register();
        Assert.Equal(count, DelegateFactory.Count);
        // Without a Lua function the factory returns one and the same delegate object for a type,
        // so callers can compare or remove it by reference.
        Assert.Same(DelegateFactory.CreateDelegate(typeof(Action)), DelegateFactory.CreateDelegate(typeof(Action)));
        // A delegate made without a function can still be called and returns the default of its
        // return type, here false.
        var check = (DownloadManager.PostfixCheck)DelegateFactory.CreateDelegate(typeof(DownloadManager.PostfixCheck));
        Assert.False(check("x"));
        // A signature that was never registered is refused with an exception, not answered with
        // null. The checks below pin the start and end of the message and leave the type name
        // between them free, so registering this Func type would make the test fail.
        var e = Assert.Throws<InvalidOperationException>(() => DelegateFactory.CreateDelegate(typeof(Func<ByteBuffer, long>)));
        Assert.StartsWith("Delegate ", e.Message);
        Assert.EndsWith(" not register", e.Message);
        var fn = Vm.GetFunction("print")!;
        // The two delegates come from separate GetFunction calls for print, yet must end up with
        // the same Target. Sharing therefore goes by the Lua function, not by the call that
        // fetched it, and removal can match on it.
        var a = DelegateFactory.CreateDelegate(typeof(Action<string>), fn);
        var b = DelegateFactory.CreateDelegate(typeof(Action<string>), Vm.GetFunction("print"));
        Assert.Same(a.Target, b.Target);
        // Three entries: print twice, on one target, and tostring on another.
        var multi = Delegate.Combine(a, b, DelegateFactory.CreateDelegate(typeof(Action<string>), Vm.GetFunction("tostring")));
        // Removes one entry even though two match: 3 - 1 = 2. Delegates are immutable, so multi
        // still holds three entries for the next line, which removes by Lua function instead of by
        // delegate and also leaves two.
        Assert.Equal(2, DelegateFactory.RemoveDelegate(multi, b)!.GetInvocationList().Length);
        Assert.Equal(2, DelegateFactory.RemoveDelegate(multi, fn)!.GetInvocationList().Length);
    }

    [Fact]
    public void SharedTarget_StaysUsableAfterOneRemoval()
    {
        // Two subscriptions share one target; removing one must not release the function the other calls.
        Vm.DoString("hits = 0 function onHit() hits = hits + 1 end");
        // Both delegates are made from the same global function, so by the rule checked in the
        // test above they have one target between them.
        var first = (Action)DelegateFactory.CreateDelegate(typeof(Action), Vm.GetFunction("onHit"));
        var second = (Action)DelegateFactory.CreateDelegate(typeof(Action), Vm.GetFunction("onHit"));
        // The delegate has a single entry, so removing it leaves an empty invocation list, which
        // .NET represents as null.
        var left = (Action?)DelegateFactory.RemoveDelegate(first, Vm.GetFunction("onHit")!);
        Assert.Null(left);
        // The order matters: the .NET collection and the wait let finalizers of dropped function
        // wrappers run first, so that whatever they release is already released when the Lua
        // collector runs.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Vm.Collect();
        // Creates new Lua closures after the collection, giving Lua the chance to reuse anything
        // that was freed. A reference released too early would then more likely show up as a wrong
        // or failing call.
        Vm.DoString("for i = 1, 50 do local t = function() end end");
        // The global onHit keeps the Lua function itself alive throughout, so what is tested is
        // the shared target's hold on it. One call through the remaining delegate must raise hits
        // from 0 to 1.
        second();
        Assert.Equal(1.0, Vm.DoString("return hits")![0]);
    }
}
