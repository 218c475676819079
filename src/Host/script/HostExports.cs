using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Engine.Input;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Settings;
using Veskar.Lua.Export;

namespace Veska;

/// <summary>
/// Everything the scripts see, in registration order (the module tree of the script API). To export a
/// type, add one line in its module's place: <c>[LuaExport(typeof(MyType), Module = "Veska", Members = "A B C")]</c>;
/// a delegate type scripts pass as a callback: <c>[LuaDelegate(typeof(MyType.Callback))]</c>.
/// </summary>
// Root module.
[LuaExport(typeof(DebugEx), Module = "", StaticLibrary = true, Members = "Log LogError LogWarning LogFormat LogWarningFormat LogErrorFormat enable")]
[LuaExport(typeof(HttpClientEx), Module = "", Members = "httpAsync httpAsync2 testhttp HttpPostAsync SendHttpMessage")]
[LuaExport(typeof(Utils), Module = "", Members = "AddLuaPath LuaLoader IsLuaAssetExists DoFile md5file md5string OpenTextFile OpenBytesFile OpenByteBufferFile toString toBytes GetFileSize GetDeviceModel LuaPaths")]
[LuaExport(typeof(AppConst), Module = "", Members = "UserId SocketPort SocketAddress HttpPort HttpAddress UIPath AppName AppPrefix LuaBasePath LuaWrapPath DebugMode ExampleMode UpdateMode AutoWrapMode UseLpeg UsePbLua UseCJson UsePbc LuaEncode TimerInterval GameFrameRate")]
[LuaExport(typeof(RecordProto), Module = "", Members = "GetRecordProto IsRecording StartRecord AddRecord StopRecord UploadData")]
[LuaExport(typeof(StoryDisplayMB), Module = "", Members = "UpDateDialog SetSetDialog editorWindow")]
[LuaExport(typeof(FingerGestureManager), Module = "", Members = "IsPointerUI Draging Pinching extraFilters onDrag onPinch onTap onTwist")]
[LuaExport(typeof(VskGifPlayer), Module = "", Name = "VeskaGifPlayer", Members = "Init SetCache GetTextureListCoroutineVeska SetLoadOnStartPath Start SetGifCoroutine Clear Play Stop nowState loopCount width height")]
[LuaExport(typeof(ScriptHelper), Module = "", Members = "GetType NetManager MusicManager BundleManager ChatManager DebugManager DownloadManager LuaManager VersionManager GestureManager HotfixManager Action OnCallLuaFunc OnJsonCallFunc")]
[LuaExport(typeof(LuaBehaviour), Module = "", Members = "")]
// The binding layer's logger.
[LuaExport(typeof(Veskar.Lua.Logging.BindingLog), Module = "", StaticLibrary = true, Members = "Log LogWarning LogError Enabled")]
// SLOT root-logger
[LuaExport(typeof(VskPrefabSE), Module = "", Name = "VskObjectSE", Members = "SEPath delay")]
[LuaExport(typeof(KeyChain), Module = "", Members = "Initialize GetString SetString DeleteKey PrintOutAllKeys")]
[LuaExport(typeof(ColliderEventListener), Module = "", Members = "Get onTriggerEnter2D onTriggerExit2D onTriggerStay2D")]
// The finger-gesture package's gestures.
[LuaExport(typeof(Veskar.Engine.Gestures.Gesture), Module = "", NoNew = true, Members = "State PreviousState Position StartPosition ElapsedTime Touches StateChanged")]
[LuaExport(typeof(Veskar.Engine.Gestures.ContinuousGesture), Module = "", NoNew = true, Members = "Phase")]
[LuaExport(typeof(Veskar.Engine.Gestures.TapGesture), Module = "", NoNew = true, Members = "Taps")]
[LuaExport(typeof(Veskar.Engine.Gestures.DragGesture), Module = "", NoNew = true, Members = "DeltaMove TotalMove")]
[LuaExport(typeof(Veskar.Engine.Gestures.PinchGesture), Module = "", NoNew = true, Members = "Delta Gap")]
[LuaExport(typeof(Veskar.Engine.Gestures.TwistGesture), Module = "", NoNew = true, Members = "DeltaRotation TotalRotation")]
[LuaExport(typeof(Veskar.Engine.Gestures.GestureState), Module = "")]
// SLOT root-gestures
[LuaExport(typeof(LongClickListener), Module = "", Members = "OnPointerDown OnPointerUp Get onClick")]
[LuaExport(typeof(EventTriggerListener), Module = "", Members = "Get OnPointerClick OnPointerDown OnPointerUp OnPointerEnter OnPointerExit OnSelect OnUpdateSelected OnBeginDrag OnEndDrag onClick onDown onEnter onExit onUp onSelect onUpdateSelect onBeginDrag onEndDrag")]
[LuaExport(typeof(ClickEventListener), Module = "", Members = "SetButton Get OnPointerClick onClick")]
[LuaExport(typeof(ScrollRectHelper), Module = "", Members = "ListPageValueInit GoTo OnBeginDrag OnEndDrag Smoothing Count CurIndex")]
[LuaExport(typeof(OnEndDragListener), Module = "", Members = "OnEndDrag Get onEndDrag")]
[LuaExport(typeof(ButtonCountDown), Module = "", Members = "SetCountingTime target")]
[LuaExport(typeof(HypertextLinkClicked), Module = "", Members = "AddHypertextLinkClickedDelegate")]
[LuaExport(typeof(DisplayInputVolume), Module = "", Members = "ClipRecord _sampleWindow RefValue updateStep")]
[LuaExport(typeof(WrapText), Module = "", Members = "Wrap RowLimit")]
[LuaExport(typeof(VskUpload), Module = "", Members = "CheckFile CheckBytes UploadFile UploadBytes GetURL CopyFile CopyNBit SignRequst UcloudUploadByte UcloudUploadFile UcloudSendRequest OnUploadFinished OnUploadProgress bufferLen")]
[LuaExport(typeof(VskProfiler), Module = "", Members = "OnPostRender DrawLabels StartProfiler ReleaseProfiler SampleFrame SetProfileMode UploadProfileData ProfType")]
[LuaExport(typeof(VskFile), Module = "", Members = "FillLocalPath InitialFolder Sha1file Sha1Bytes MD5file MD5Bytes GetFileRootPath GetUrlRelativePath SaveToLoadFile DeleteByUrl Delete RenameUploadFile Move Copy copy CheckLocal GetFileNameFromUrl FileExitsRelative SaveToAlbum OpenSettingPage UrlToLocalPath GetResult")]
[LuaExport(typeof(VskSocketClient), Module = "", Members = "SetHostAndPort OnRemove Close ForceClose SendConnect SendMessage loggedIn onSocket")]
[LuaExport(typeof(VskCircularScrollView), Module = "", Members = "OnInitializePotentialDrag OnBeginDrag OnEndDrag OnDrag OnSelectedCallback OffSelectedCallback a b cullLowerBoundDegree cullUpperBoundDegree deltaAngleDegree selectedAngleDegree initialSelectedIndex autoSlidingSpeed slidingFactor selectedAtCenter")]
[LuaExport(typeof(VskRepeatButton), Module = "", Members = "OnPointerDown OnPointerUp interactable intervalTime repeatTime onPress onRelease onRepeat onRepeatRelease")]
[LuaExport(typeof(VskRepeatButtonExt), Module = "", Members = "OnPointerDown OnPointerUp OnPointerExit OnPointerEnter interactable intervalTime onReleaseCalled onPress onReleaseIn onReleaseOut onPressExit onPressEnter IsInside")]
[LuaExport(typeof(VskInputField), Module = "", Members = "SetDelegateCondition SetElseAction OnPointerClick")]
[LuaExport(typeof(VskImage), Module = "", Members = "OnBeforeSerialize OnAfterDeserialize SetNativeSize CalculateLayoutInputHorizontal CalculateLayoutInputVertical IsRaycastLocationValid sprite overrideSprite usePadding type swapBorderOverlapX swapBorderOverlapY swapRightward swapUpward preserveAspect fillCenter fillMethod fillAmount fillClockwise fillOrigin eventAlphaThreshold mainTexture hasBorder pixelsPerUnit minWidth preferredWidth flexibleWidth minHeight preferredHeight flexibleHeight layoutPriority")]
[LuaExport(typeof(VeskaUIScrollSelect), Module = "", Members = "Reinitialize AlignToIndex OnInitializePotentialDrag OnBeginDrag OnEndDrag OnDrag OnSelectedCallback OffSelectedCallback _selectedY _deltaY initialSelectedIndex selectedAtCenter slidingFactor autoSlidingSpeed")]
[LuaExport(typeof(VskAnimationEvent), Module = "", Members = "Get Initialization GetAnimation AddAnimationEventNormalizedTime AddAnimationEventTime SetFloatAnimationCallback SetAnimationCallback RemoveAnimationCallback CallMethod")]
[LuaExport(typeof(VskTextControl), Module = "", Members = "SetText FinishInserting StartPrint IsInserting charAnimTime alphaCurve yOffsetCurve")]
[LuaExport(typeof(VskMyReuseScroll), Module = "", Members = "ClearStatus ResetPosition addLimitedComponent removeLimitedComponents enableLimitedComponents disableLimitedComponents addChild removeChild removeChildren OnBeginDrag OnEndDrag totalVerticalIndex totalHorizontalIndex limitedComponents isScrolling isStuck onRefresh")]
[LuaExport(typeof(VskMyStuckScroll), Module = "", Members = "OnBeginDrag OnEndDrag mTargetValue valueOffset totalIndex columnCount")]
[LuaExport(typeof(VskScrollRect), Module = "", Members = "OnBeginDrag OnDrag OnEndDrag initLimit initReuse ClearStatus ResetPosition addForbiddenComponent removeForbiddenComponents enableForbiddenComponents disableForbiddenComponents addChild removeChild removeChildren onRefresh isLimit disableDirection isReuse totalVerticalIndex totalHorizontalIndex isStuck")]
[LuaExport(typeof(VskScrollCircle), Module = "", Members = "OnDrag OnEndDrag OnBeginDrag SetContentPos direction onDrag onEndDrag onBeginDrag")]
[LuaExport(typeof(VskDownloadCallback), Module = "", Members = "Get SetCallback RemoveCallback DownloadOver callbacks")]
[LuaExport(typeof(VskFileProxy), Module = "", Members = "downloadFile CallCallback Url")]
[LuaExport(typeof(VskCountDown), Module = "", Members = "SetCountingTime onOver format")]
// The gesture package's screen raycaster.
[LuaExport(typeof(Veskar.Engine.Gestures.ScreenRaycaster), Module = "", NoNew = true, Members = "Raycast")]
// SLOT root-raycaster
[LuaExport(typeof(VskReUseScrollrect), Module = "", Members = "SetCurrentFirst Select SetTotalNumber ForceRestPadding ForceReuse SetOnRefresh GetLeastReuseNumber RefreshData onRefresh _currentFirst needReuse CurrentFirst isTop isBottom")]
[LuaExport(typeof(VskText), Module = "", Members = "SetSeparator ResetSeparator MyUpdateGeometry SetPrintWord StartPrint SetNextWordTime IsLastWord StopPrint OnEnd timePerChar charAnimTime alphaCurve yOffsetCurve separator IsPlaying")]
[LuaExport(typeof(VskSliderHuaDongKongZhi), Module = "", Members = "SetValueTo ForceValueTo leftTime mtext")]
[LuaExport(typeof(GameGenerator), Module = "", Members = "Restart StartVeska logToFile logRemainDays logRemainCountPerDay LuaManager BundleManager DownloadManager VersionManager GameManager NetManager ChatManager DebugManager GestureManager HotfixManager LOGS_PATH_ROOT Instance ChannelData UpdateServerUrl")]
[LuaExport(typeof(VersionData), Module = "", Members = "version region platform unzip_password build_date build_tag bundle_date package_download_address asset_http_address")]
[LuaExport(typeof(Pointer3D), Module = "", Members = "OnPointerUp3D OnPointerDown3D onPress onRelease")]
[LuaExport(typeof(VskFollowFingerTip), Module = "", Members = "camera distanceOffset")]
[LuaExport(typeof(VskScrollAnimation), Module = "", Members = "StartAnimation StopAnimation")]
[LuaExport(typeof(VskNumberRiseFx), Module = "", Members = "target FrameNumber TargetNumber")]
[LuaExport(typeof(VskRandomNumberFx), Module = "", Members = "StartRandom EndRandom target maxNumber MaxNumber")]
[LuaExport(typeof(VskInputFieldLimit), Module = "", Members = "GetStringLength")]
// The web view.
[LuaExport(typeof(Veskar.Engine.Web.WebView), Module = "", NoNew = true, Members = "Load Show Hide EvaluateScript Close Url IsVisible LastMessage LoadStarted LoadComplete LoadFailed MessageReceived ScriptResult Closed KeyPressed InsetsChanged")]
// SLOT root-webview
[LuaExport(typeof(VskWebView), Module = "", Members = "SetFailedCallback")]
[LuaExport(typeof(ImageAnimatorController), Module = "", Members = "Play Stop Animator")]
[LuaExport(typeof(LuaValueInfo), Module = "", Members = "name valueType valueStr isValue")]
[LuaExport(typeof(LuaDebugTool), Module = "", Members = "getCSharpValue convertLuaValueInfos getUserDataInfo getInsType SearchDataInfo getListValues getDictionaryValues")]
[LuaExport(typeof(SingleTonGO<ResourcesManager>), Module = "", Members = "Me forceResetMe")]
[LuaExport(typeof(SingleTonGO<GameGenerator>), Module = "", Members = "Me forceResetMe")]
// System.
[LuaExport(typeof(DateTime), Module = "System", Members = "Year Month Day Hour Minute Second Millisecond DayOfWeek DayOfYear Ticks Date TimeOfDay AddDays AddHours AddMinutes AddSeconds AddMilliseconds AddTicks Add Subtract CompareTo ToString DaysInMonth IsLeapYear MinValue MaxValue UnixEpoch")]
[LuaExport(typeof(TimeSpan), Module = "System", Members = "Days Hours Minutes Seconds Milliseconds Ticks TotalDays TotalHours TotalMinutes TotalSeconds TotalMilliseconds FromDays FromHours FromMinutes FromSeconds FromMilliseconds Add Subtract Negate Duration CompareTo ToString Zero")]
[LuaExport(typeof(DayOfWeek), Module = "System")]
[LuaExport(typeof(Convert), Module = "System", StaticLibrary = true, Members = "ToInt32 ToInt64 ToDouble ToBoolean ToString ToBase64String FromBase64String ToHexString FromHexString")]
// SLOT system-types
// System.Collections.Generic.
[LuaExport(typeof(Dictionary<string, string>), Module = "System.Collections.Generic", Name = "Dictionary_System_String_System_String", Members = "Add ContainsKey ContainsValue Remove Clear Count")]
[LuaExport(typeof(List<Veskar.Engine.Canvas.Controls.Dropdown.OptionData>), Module = "System.Collections.Generic", Name = "List_Veskar_Engine_Canvas_Controls_Dropdown_OptionData", Members = "Add Insert Remove RemoveAt Clear Contains IndexOf Count")]
[LuaExport(typeof(List<string>), Module = "System.Collections.Generic", Name = "List_System_String", Members = "Add Insert Remove RemoveAt Clear Contains IndexOf Count")]
[LuaExport(typeof(List<int>), Module = "System.Collections.Generic", Name = "List_System_Int32", Members = "Add Insert Remove RemoveAt Clear Contains IndexOf Count")]
[LuaExport(typeof(List<SceneObject>), Module = "System.Collections.Generic", Name = "List_Veskar_Engine_Objects_SceneObject", Members = "Add Insert Remove RemoveAt Clear Contains IndexOf Count")]
// SLOT system-collections
// The engine module.
[LuaExport(typeof(EngineObject), Module = "Engine")]
[LuaExport(typeof(SceneObject), Module = "Engine")]
[LuaExport(typeof(Transform), Module = "Engine")]
[LuaExport(typeof(Component), Module = "Engine")]
[LuaExport(typeof(GameClock), Module = "Engine", Name = "Time")]
[LuaExport(typeof(EngineLog), Module = "Engine", Name = "Logger", Members = "Enabled Info Warning Error")]
[LuaExport(typeof(StoredSettings), Module = "Engine")]
[LuaExport(typeof(ScreenInfo), Module = "Engine", Name = "Screen")]
[LuaExport(typeof(InputState), Module = "Engine", Name = "Input")]
[LuaExport(typeof(Touch), Module = "Engine")]
[LuaExport(typeof(TouchPhase), Module = "Engine")]
[LuaExport(typeof(LogLevel), Module = "Engine")]
[LuaExport(typeof(EngineAccess), Module = "Engine", Name = "Game")]
[LuaExport(typeof(Veskar.Engine.Bundles.AssetBundle), Module = "Engine", NoNew = true, Members = "Name IsStreamedSceneBundle MainAsset MainAssetPath Contains GetAllAssetNames GetAllSceneNames Unload")]
[LuaExport(typeof(Veskar.Engine.Assets.Asset), Module = "Engine", NoNew = true, Members = "Name")]
[LuaExport(typeof(Veskar.Engine.Assets.TextAsset), Module = "Engine", NoNew = true, Members = "Text Bytes")]
[LuaExport(typeof(Veskar.Engine.Audio.Microphone), Module = "Engine", NoNew = true, Members = "Start End GetPosition IsRecording Devices")]
[LuaExport(typeof(Veskar.Engine.Audio.AudioClip), Module = "Engine", NoNew = true, Members = "Samples Channels Frequency Length")]
[LuaExport(typeof(Veskar.Engine.Assets.TemplateAsset), Module = "Engine", NoNew = true, Members = "HasComponent")]
[LuaExport(typeof(Veskar.Engine.Scenes.ObjectTemplate), Module = "Engine", NoNew = true, Members = "Name")]
[LuaExport(typeof(Veskar.Engine.Mathematics.AnimationCurve), Module = "Engine", Members = "Evaluate AddKey Length Linear EaseInOut")]
[LuaExport(typeof(Veskar.Engine.Mathematics.Keyframe), Module = "Engine", Members = "Time Value InTangent OutTangent")]
[LuaExport(typeof(Veskar.Engine.Gestures.ContinuousGesturePhase), Module = "Engine")]
[LuaExport(typeof(Veskar.Engine.Canvas.RectTransform), Module = "Engine", NoNew = true, Members = "AnchoredPosition SizeDelta")]
// SLOT engine-types
// Engine.UI.
[LuaExport(typeof(Veskar.Engine.Canvas.Graphics.Graphic), Module = "Engine.UI", NoNew = true, Members = "Color RaycastTarget SetVerticesDirty")]
[LuaExport(typeof(Veskar.Engine.Canvas.Graphics.MaskableGraphic), Module = "Engine.UI", NoNew = true, Members = "")]
[LuaExport(typeof(Veskar.Engine.Canvas.Typography.Text), Module = "Engine.UI", NoNew = true, Members = "TextValue FontSize")]
[LuaExport(typeof(Veskar.Engine.Canvas.Graphics.Image), Module = "Engine.UI", NoNew = true, Members = "FillAmount")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Selectable), Module = "Engine.UI", NoNew = true, Members = "Interactable IsPointerDown")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Button), Module = "Engine.UI", NoNew = true, Members = "OnClick")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Slider), Module = "Engine.UI", NoNew = true, Members = "Value MinValue MaxValue OnValueChanged")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.InputField), Module = "Engine.UI", NoNew = true, Members = "TextValue OnValidateInput OnValueChanged OnEndEdit Paste")]
[LuaExport(typeof(Veskar.Engine.Canvas.Scrolling.ScrollRect), Module = "Engine.UI", NoNew = true, Members = "VerticalNormalizedPosition HorizontalNormalizedPosition Velocity StopMovement")]
[LuaExport(typeof(Veskar.Engine.Canvas.Graphics.RawImage), Module = "Engine.UI", NoNew = true, Members = "Texture UvRect")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Toggle), Module = "Engine.UI", NoNew = true, Members = "IsOn Group Graphic OnValueChanged SetIsOnWithoutNotify")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.ToggleGroup), Module = "Engine.UI", NoNew = true, Members = "AllowSwitchOff AnyTogglesOn GetFirstActiveToggle EnsureValidState")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Scrollbar), Module = "Engine.UI", NoNew = true, Members = "Value Size NumberOfSteps HandleRect OnValueChanged SetValueWithoutNotify")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Dropdown), Module = "Engine.UI", NoNew = true, Members = "Value Options CaptionText CaptionImage IsExpanded OnValueChanged AddOptions AddTextOptions ClearOptions RefreshShownValue Show Hide SetValueWithoutNotify")]
[LuaExport(typeof(Veskar.Engine.Canvas.Graphics.Mask), Module = "Engine.UI", NoNew = true, Members = "ShowMaskGraphic MaskEnabled")]
[LuaExport(typeof(Veskar.Engine.Canvas.Graphics.RectMask2D), Module = "Engine.UI", NoNew = true, Members = "CanvasRect")]
[LuaExport(typeof(Veskar.Engine.Canvas.Graphics.BaseMeshEffect), Module = "Engine.UI", NoNew = true, Members = "")]
[LuaExport(typeof(Veskar.Engine.Canvas.Layout.LayoutGroup), Module = "Engine.UI", NoNew = true, Members = "Padding ChildAlignment PreferredWidth PreferredHeight SetDirty")]
[LuaExport(typeof(Veskar.Engine.Canvas.Layout.HorizontalOrVerticalLayoutGroup), Module = "Engine.UI", NoNew = true, Members = "Spacing ChildForceExpandWidth ChildForceExpandHeight ChildControlWidth ChildControlHeight ReverseArrangement")]
[LuaExport(typeof(Veskar.Engine.Canvas.Layout.HorizontalLayoutGroup), Module = "Engine.UI", NoNew = true, Members = "")]
[LuaExport(typeof(Veskar.Engine.Canvas.Layout.VerticalLayoutGroup), Module = "Engine.UI", NoNew = true, Members = "")]
[LuaExport(typeof(Veskar.Engine.Canvas.Layout.GridLayoutGroup), Module = "Engine.UI", NoNew = true, Members = "CellSize Spacing StartCorner StartAxis Constraint ConstraintCount")]
[LuaExport(typeof(Veskar.Engine.Canvas.Layout.LayoutElement), Module = "Engine.UI", NoNew = true, Members = "IgnoreLayout MinWidth MinHeight PreferredWidth PreferredHeight FlexibleWidth FlexibleHeight")]
[LuaExport(typeof(Veskar.Engine.Canvas.Layout.ContentSizeFitter), Module = "Engine.UI", NoNew = true, Members = "HorizontalFit VerticalFit SetDirty")]
// SLOT engine-ui-before
[LuaExport(typeof(VskToggle), Module = "Engine.UI", Members = "SetDeslectAction SetReactCondition SetElseAction Rebuild LayoutComplete GraphicUpdateComplete OnPointerClick OnSubmit OnDeselect toggleTransition onValueChanged group isOn")]
[LuaExport(typeof(VskToggleGroup), Module = "Engine.UI", Members = "NotifyToggleOn UnregisterToggle RegisterToggle AnyTogglesOn ActiveToggles SetAllTogglesOff allowSwitchOff")]
[LuaExport(typeof(VskToggleClick), Module = "Engine.UI", Members = "OnPointerDown OnPointerClick onClicked")]
[LuaExport(typeof(VskReuseScroll), Module = "Engine.UI", Members = "LayoutComplete GraphicUpdateComplete Rebuild")]
[LuaExport(typeof(Veskar.Engine.Canvas.Events.GraphicRaycaster), Module = "Engine.UI", NoNew = true, Members = "IgnoreReversedGraphics")]
[LuaExport(typeof(Veskar.Engine.Canvas.Graphics.PrimitiveGraphic), Module = "Engine.UI", NoNew = true, Members = "Sprite OverrideSprite AlphaHitTestMinimumThreshold")]
[LuaExport(typeof(Veskar.Engine.Canvas.Extensions.HitArea), Module = "Engine.UI", NoNew = true, Members = "")]
// SLOT engine-ui-after
// Engine.UI.Extensions.
[LuaExport(typeof(Veskar.Engine.Canvas.Extensions.LinePrimitive), Module = "Engine.UI.Extensions", NoNew = true, Members = "Points Thickness RelativeSize")]
[LuaExport(typeof(Veskar.Engine.Canvas.Extensions.CirclePrimitive), Module = "Engine.UI.Extensions", NoNew = true, Members = "Segments RingThickness FillPercent")]
// SLOT engine-ui-extensions
// Nested types of the engine's UI classes.
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.ButtonClickedEvent), Module = "Engine.UI.Button", NoNew = true, Members = "")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.SliderEvent), Module = "Engine.UI.Slider", NoNew = true, Members = "")]
[LuaExport(typeof(Veskar.Engine.Canvas.Scrolling.ScrollRectEvent), Module = "Engine.UI.ScrollRect", NoNew = true, Members = "")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Dropdown.OptionData), Module = "Engine.UI.Dropdown", Members = "Text Image")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Dropdown.DropdownEvent), Module = "Engine.UI.Dropdown", NoNew = true, Members = "")]
[LuaExport(typeof(Veskar.Engine.Canvas.Graphics.ImageType), Module = "Engine.UI.Image", Name = "Type")]
// SLOT engine-ui-nested
[LuaExport(typeof(VskToggle.ToggleEvent), Module = "Engine.UI.VskToggle", Members = "")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.LineType), Module = "Engine.UI.InputField")]
// SLOT engine-ui-nested-after
// The engine's further sub-modules.
// SLOT engine-submodules-a
// Engine.Events.
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.UiEvent), Module = "Engine.Events", NoNew = true, Members = "AddListener RemoveListener RemoveAllListeners Invoke ListenerCount")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.UiEvent<float>), Module = "Engine.Events", NoNew = true, Members = "AddListener RemoveListener RemoveAllListeners Invoke ListenerCount")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.UiEvent<bool>), Module = "Engine.Events", NoNew = true, Members = "AddListener RemoveListener RemoveAllListeners Invoke ListenerCount")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.UiEvent<int, bool>), Module = "Engine.Events", NoNew = true, Members = "AddListener RemoveListener RemoveAllListeners Invoke ListenerCount")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.UiEvent<string>), Module = "Engine.Events", NoNew = true, Members = "AddListener RemoveListener RemoveAllListeners Invoke ListenerCount")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.UiEvent<int>), Module = "Engine.Events", NoNew = true, Members = "AddListener RemoveListener RemoveAllListeners Invoke ListenerCount")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.UiEvent<System.Numerics.Vector2>), Module = "Engine.Events", NoNew = true, Members = "AddListener RemoveListener RemoveAllListeners Invoke ListenerCount")]
// SLOT engine-events
// SLOT engine-recttransform
// Veska.
[LuaExport(typeof(Util), Module = "Veska", Members = "Int Float Long Random Uid GetTime FromUnixTime Child Peer WalkSceneObject Vibrate Encode Decode IsNumeric HashToMD5Hex md5 md5file ClearChild GetPlane PlaneGetDistanceToPoint GetKey GetInt GetFloat HasKey SetInt SetFloat GetString SetString RemoveData ClearMemory IsNumber GetFileText AppContentPath AddClick LuaPath SearchLuaPath AddLuaPath RemoveLuaPath Log LogWarning LogError LoadAsset AddComponent LoadTemplate CallMethod CheckEnvironment GetSkeletonDataList InstantiateAssetSafe DataPath NetAvailable IsWifi isLogin isMain isFight isApplePlatform")]
[LuaExport(typeof(ByteBuffer), Module = "Veska")]
[LuaExport(typeof(VskSceneObjectUtil), Module = "Veska", StaticLibrary = true, Members = "DeepFind DeepFindStartWith")]
[LuaExport(typeof(VskEffectsHolder), Module = "Veska", Members = "holders")]
[LuaExport(typeof(VskUIMeshImage), Module = "Veska", Members = "DestroyParts FillParts uvmode ImageSize scale pivot pivotOffset LeftBottom RightBottom RightTop LeftTop vertTrans img")]
[LuaExport(typeof(GyroUtils), Module = "Veska", StaticLibrary = true, Members = "ResetGyro GetWorldRotation")]
[LuaExport(typeof(GyroHelper), Module = "Veska", Members = "Reset GetWorldRotation GyroAttitudeHooker")]
[LuaExport(typeof(VskGradient), Module = "Veska", Members = "ModifyMesh BlendMode EffectGradient GradientType ModifyVertices Offset Zoom")]
[LuaExport(typeof(VskDummyMaterialRefs), Module = "Veska", New = true, Members = "GetMat dummyMats DummyMatsCount")]
[LuaExport(typeof(VskDiskFileManager), Module = "Veska", Members = "InitLRU_Folder_Rule InitDirectory GetFolderInfo ManualModifiedFile SyncSaveFile ASyncSaveFile SyncLoadFile AsyncLoadFile MoveFile CopyFile Delete Reset Instance")]
[LuaExport(typeof(VskFileDirectoryHandler), Module = "Veska", Members = "GetAbsolutePath ExistDirectory CreateDirectory DeleteDirectory GetChildrenPath GetChildren GetDirectoryName DeleteFile ExistFile WriteFile WriteFileAsync MoveFile CopyFile LoadFile LoadFileAsync GetFileStream")]
[LuaExport(typeof(RefResetableComponent), Module = "Veska", Members = "AddMono RemoveMono ResetAllSingleTon Reset All_Vsk_MONO_SINGLETON Instance")]
[LuaExport(typeof(Protocal), Module = "Veska", Members = "Connect Exception Disconnect ConnectSuccess ConnectFailed ConnectTimeout")]
[LuaExport(typeof(ModelScroll), Module = "Veska", Members = "OnBeginDrag OnEndDrag DelayUpdate ResetModels m_Scrollbar m_ScrollRect leftMove rightMove scalingRate pointerScale toPreThreshold toNextThreshold starNumList isDelay")]
[LuaExport(typeof(DownloadProcess), Module = "Veska", Members = "CheckProcess Url")]
[LuaExport(typeof(VskVeskaManager), Module = "Veska", Members = "SetBloomInfluenceBkg GetChar AddCharacter RemoveCharacter HideAllCharaters InitMVDirectorCamera ResetMVDirectorCamera SetSceneMode Reset LateUpdate Instance Graphics CharacterRoot PartTable VeskaCamera CharCount")]
[LuaExport(typeof(VskCamera), Module = "Veska", Members = """
    OnCreateCharacter OnRemoveCharacter Dispose Update LateUpdate SetControlMode ResetPosition FreeSetup Zoom Pan Roll RollSelf Focus
    CaptureScreen CapturePortrait ReleaseCapturedTexture SaveScreenShotToDisk SetProfileMode GetProfileMode UploadProfileData
    GetHeadPosInScreen PlayCameraAnimation PauseCameraAnimation getCurrentAnimationState DRESSUP_ANIM_NAME ZOOM_SCALE PAN_SPEED ROLL_SCALE
    ROLLSELF_SCALE HORIZONTAL_ANGLE_BOUND PANY_MIN_DISTANCE HORIZONTAL_BOUND CAMERA_LERP_SPEED PortraitDistance HIGH_HEEL_OFFSET
    LOW_HEEL_OFFSET FLAT_HEEL_OFFSET ROLLSELF_BOUND_X ROLLSELF_BOUND_Y ZoomBuffering ControlType CurrentZoom TargetZoom MaxZoom MinZoom
    AdaptHeelHeight Camera2D Camera3D CameraBkg CameraRig
    """)]
[LuaExport(typeof(VskGraphicsManager), Module = "Veska", Members = "StartUp ShutDown OnHideAll ChangeResolution EnablePOSM Update LoadLightEnvironment FreshLights FreshShadowProjectors ResetToDefaultSettings HideShadowPlane HideReflectionPlane ApplyAllSettings ApplyTextureQuality ApplyShadingQuality ApplyShadowQuality ApplyHDRSetting ApplyReflectionSetting ApplySkinningQuality ApplyResolutionQuality ApplyAntiAliasingQuality ApplyPhysicsSetting ShadingQuality TextureQuality SkinningQuality AntiAliasingQuality ResolutionQuality ShadowQuality ResolutionScale HDR Reflection ColorGrading Vignette Glow Bloom PhysicsQuality Instance ShadowPass ReflectPass MainLight SecondaryLight ImageEffectCharacter")]
[LuaExport(typeof(VskCharacter), Module = "Veska", Members = """
    Update LateUpdate Dispose DisableLookAt LookAtCamera LookAtTransform LookAtWorldPosition GetAllParts AddPart RemovePart AddAllParts
    RemoveAllParts HasPart HidePart StopRHandAnim StopAnimation PauseAnimation LoopAnimations PlayAnimation PlayAnimations QueueAnimation
    QueueAnimations SetExitTime SetFadeTime GetHeelType SetDummyMode Hide PauseAllDBs SaveToPrefab PrepareRenderList Speak
    GetCurrentAnimatorStateInfo GetFxGeometry OverrideRHAnimationName DisableAllDBs RootMotion AnimSpeed RHandAnimAdapt Root DummyBounds
    DummyMode CurrentAnimationName Parts RootHeight RHandName HeelType PhysicsManager Skeleton OnAnimStart OnAnimEnd
    """)]
[LuaExport(typeof(VskSyncBackground), Module = "Veska", Members = "Reset ResetWithParam controlledCamera cameraRig lerpParam offsetParam initDepth")]
[LuaExport(typeof(VskUtility), Module = "Veska", StaticLibrary = true, Members = "ContainsNan GetScreenWidth GetScreenHeight FloatLerp Vector3Lerp CurveCatmullRomStd GetLerpFactor CopyComponent CopyComponentFields GetChildDepth GetParentPath GetBoneFullPath FindCommonAncestor FindChildByName FindBones FindObjectsWithTag GetChildObject GetCommonPrefix")]
[LuaExport(typeof(TablePartConfig), Module = "Veska", Members = "Dispose GetPartData DefaultHair DefaultUpperCloth DefaultLowerCloth DefaultShoes DefaultDress Parts")]
[LuaExport(typeof(VskSyncHFS), Module = "Veska", Members = "SendRequest GetRequest maxWorker Address CallBack FileFunc Worker TimeUsage FileCount LivingWorker")]
[LuaExport(typeof(VskDragObject), Module = "Veska", Members = "SetOnDrag OnDrag SetOnBeginDrag OnBeginDrag SetOnEndDrag OnEndDrag")]
[LuaExport(typeof(VskDropArea), Module = "Veska", Members = "SetOnPointerEnter OnPointerEnter SetOnPointerExit OnPointerExit SetOnDrop OnDrop")]
[LuaExport(typeof(VskEffectHandle), Module = "Veska", Members = "CheckEffectType Restore SetPlaybackSpeed tempEffectList ignoreEffectType particles animators logics epID componentsDisable running")]
[LuaExport(typeof(VskImageEffectCharacter), Module = "Veska", Members = """
    OnPreRender ShakeCamera CreateClearLUT UpdateTonemappingCurve UpdateSplitParameter BeginSplitScreen EndSplitScreen AddGlowObject
    RemoveGlowObject BloomThreshold BloomIntensity BloomGlobalIntensity BloomGlobalThreshold InfluenceBackGroundUI BloomSoftness
    TonemappingEnabled VignetteEnabled VignetteRadius VignetteStrength splitY splitK splitDeg SplitCameraTransform1 SplitCameraTransform2
    RemapCurve Gamma ColorGradingEnabled LutTex _quadMesh BloomEnabled GlowEnabled
    """)]
[LuaExport(typeof(VskChannelData), Module = "Veska", Members = "id name channel applicationIdentifier buildTarget buildType version versionCode platformAddress platformPort updateServerUrl downloadUrl description offset")]
[LuaExport(typeof(VskClient), Module = "Veska", Members = "init connect close isConnected send receiveBuffer exceptionBuffer")]
[LuaExport(typeof(VskHttpMethod), Module = "Veska")]
[LuaExport(typeof(VskHttpRequest), Module = "Veska", Members = "keepContext url method data header context startPoint endPoint postingString statusCode")]
[LuaExport(typeof(VskHttpResponse), Module = "Veska", Members = "isSuccess error statusCode data state")]
[LuaExport(typeof(VskHttpClient), Module = "Veska", NoNew = true, Members = "SendAsync Instance")]
[LuaExport(typeof(VskHttpState), Module = "Veska")]
[LuaExport(typeof(VskHttpHeader), Module = "Veska", Members = "ContentType AcceptLanguage")]
[LuaExport(typeof(VskEmojiChecker), Module = "Veska", Members = "IsEmoji")]
[LuaExport(typeof(VskVideoPlayer), Module = "Veska", Members = "Init PlayStreamingClip PlayClip Pause Resume Stop VideoFilename IsInited IsPlaying onPrepareCompleted onVideoEnd onErrorReceived")]
[LuaExport(typeof(VskMonoSingleTon<VskDiskFileManager>), Module = "Veska", Members = "GetInstance ins")]
[LuaExport(typeof(ResetableComponent), Module = "Veska", Members = "Reset")]
[LuaExport(typeof(VskMonoSingleTon<RefResetableComponent>), Module = "Veska", Members = "GetInstance ins")]
// Extras outside the tree, on their way out.
[LuaExport(typeof(VskCaptureFile), Module = "Veska", StaticLibrary = true, Members = "SavePng")]
// Veska.Manager.
[LuaExport(typeof(NetworkManager), Module = "Veska.Manager", Members = "OnInit Unload CallMethod Connect Send Close ForceClose CloseAll ForceCloseAll IsConnect AddEvent")]
[LuaExport(typeof(ChatManager), Module = "Veska.Manager", Members = "Init AudioToWav WavToAudio SendDirectly SendUrl Unload communicateWithMainThreadQueue BaiduTimeout BaiduReadWriteTimeout ClientID")]
[LuaExport(typeof(RecognitionResult), Module = "Veska.Manager", Members = "corpus_no err_msg err_no result sn")]
[LuaExport(typeof(TimerManager), Module = "Veska.Manager", Members = "StartTimer StopTimer AddTimerEvent RemoveTimerEvent StopTimerEvent ResumeTimerEvent Interval")]
[LuaExport(typeof(MusicManager), Module = "Veska.Manager", Members = """
    Initialized ClearVoiceFinishedDelegate ClearChatFinishedDelegate PlayMeetVeskaVoice StopMeetVeskaVoice GetBGVClip SaveCurrentBGMBGV
    PlaySavedBGMBGV PlayBGM PlayBGV PlayStoryBGM PlayBGMThenLoopAnother StopBGM StopBGV PlayBGMRestart Play PlayBGMIndependently
    PlaySEIndependently PlayVoiceIndependently PlayChatIndependently PlaySEInPool PlaySE StopSE PlayVoice IsPlayingVoice StopVoice PlaySystem
    IsPlayingChat PlayChat StopChat SetStartAutoPlayingVoiceDelegate SetStopAutoPlayingVoiceDelegate SearchChatCache NewAutoVoice
    RebaseChatAutoVoiceCache ClearChatAutoVoiceCache updateStep FadeSwitchTime FadeSwitchSteps FadeInTime FadeInSteps FadeOutTime
    FadeOutSteps VoiceBoostValue If_playAll If_playBGM If_playMeetVeska If_playVoice If_playSE If_playSystem If_playBGV If_playChat
    If_VoiceBoost If_VoiceKeep AllVolume BGMVolume MeetVeskaVolume VoiceVolume SEVolume SystemVolume BGVVolume ChatVolume
    """)]
[LuaExport(typeof(DebugManager), Module = "Veska.Manager", Members = "Init PrintScreen StoreCurrentMemoryInfo PrintStoredMemoryInfo PrintCurrentMemoryInfo DiffCurrentWithStoredMemoryInfo ShowFPS")]
[LuaExport(typeof(DownloadManager), Module = "Veska.Manager", Members = "UrlToLocalPath VoidDownloadFile NewVoidDownload VoidDownloadFileWithTarget SetLocalPic UseOver AddUser GetTexture2D IsPic IsSound")]
[LuaExport(typeof(HotfixManager), Module = "Veska.Manager", Members = "GetDownloadSize StartDownload StopDownload ConvertSize isUse4GDownload isDownloadPaused isUseCarrierDataNetwork isSplitBinary isFinished downloadPauseChangeHandler downloadHandler md5CompareHandler unzipHandler finishHandler")]
// Nested types of Veska classes.
[LuaExport(typeof(NetworkManager.ClientType), Module = "Veska.Manager.NetworkManager")]
[LuaExport(typeof(VskEffectsHolder.EffectHolderPair), Module = "Veska.VskEffectsHolder", Members = "effectPrefab relateGO effectPos")]
[LuaExport(typeof(VskUIMeshImage.UVMode), Module = "Veska.VskUIMeshImage")]
[LuaExport(typeof(VskGradient.Type), Module = "Veska.VskGradient")]
[LuaExport(typeof(VskGradient.Blend), Module = "Veska.VskGradient")]
// Veska.AssetSystem.
[LuaExport(typeof(ResourcesManager), Module = "Veska.AssetSystem", Members = "Init LoadAsset LoadAssetAsync LoadAssetAysncComplete SaveRequestedAssets LoadBundle LoadScene LoadSceneAsync isExistAsset UnloadUnusedAssets UnloadAsset UnloadABAll LateDestroyAsset LateDestroyBundle Dispose DestroySelf Instance")]
[LuaExport(typeof(VersionManager), Module = "Veska.AssetSystem", Members = "onInit isSkipUpdate isNeedUpdate isColdUpdate coldUpdate getAssetPackageSize downloadVersionFile downloadAssetPackage unzipAssetPackage localVersionData remoteVersionData")]
[LuaExport(typeof(BundleUtils), Module = "Veska.AssetSystem", Members = "IsEditor StreamingDataPath StreamingDataPathWWW PresistentDataPath PresistentDataPathWWW HttpDataPath LuaRealPath LuaRealPathWWW RealPathWWW RealPath CreateDirectories IsAssetExists SaveFileExists SaveFile LoadAssetBeforeBundleManager DeleteDirectory SetFileAttributes DeletePersistantDir CombinePath isEditorModel isHotUpdate DOWNLOADED_BUNDLE_FOLDER")]
[LuaExport(typeof(Veska.AssetSystem.AssetManager.ProgressInfo), Members = "isDone progress asset")]
[LuaExport(typeof(VskDefines.HeelType), Module = "Veska.VskDefines")]
[LuaExport(typeof(VskCamera.ScreenShotSize), Module = "Veska.VskCamera")]
[LuaExport(typeof(VskCamera.ControlMode), Module = "Veska.VskCamera")]
[LuaExport(typeof(VskGraphicsManager.AAQualityOption), Module = "Veska.VskGraphicsManager")]
[LuaExport(typeof(VskGraphicsManager.ShadingQualityOption), Module = "Veska.VskGraphicsManager")]
[LuaExport(typeof(VskGraphicsManager.TextureQualityOption), Module = "Veska.VskGraphicsManager")]
[LuaExport(typeof(VskGraphicsManager.ResolutionQualityOption), Module = "Veska.VskGraphicsManager")]
[LuaExport(typeof(VskPerObjectShadowMapping.ShadowQualityOption), Module = "Veska.VskPerObjectShadowMapping")]
[LuaExport(typeof(VskEffectHandle.EffectType), Module = "Veska.VskEffectHandle")]
[LuaExport(typeof(VskClient.ProtoBuffer), Module = "Veska.VskClient", Members = "protocal buffer")]
[LuaExport(typeof(StoryDisplayMB.StoryDisplayData), Module = "StoryDisplayMB", Members = "id speak_pattern window_pattern mid_role mid_face speak_role left_face mid_effect animation bg bg_blur remote_talk remote_talk_bg bgm sound bgv speed name")]
// The rich-text hyperlink component.
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Hyperlink), Module = "Hyperlink", NoNew = true, Members = "GetLink LinkAt SourceText LinkCount")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.Hyperlink.LinkInfo), Module = "Hyperlink.Hyperlink", NoNew = true, Members = "Href Text Index")]
// SLOT hyperlink
// The tween library.
[LuaExport(typeof(Veskar.Engine.Tweening.Ease), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.LoopMode), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.TweenState), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.RotationMode), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.UpdateTiming), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.PathKind), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.PlayDirection), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.Axes), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.TextReveal), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.TweenAnimationKind), Module = "Tweening")]
[LuaExport(typeof(Veskar.Engine.Tweening.Tween), Module = "Tweening", NoNew = true, Members = "Play Pause Kill Restart Complete PlayBackward PlayForward SetEase SetLoops SetDelay SetTarget Apply State IsPlaying IsPaused IsComplete IsDone Elapsed CompletedLoops Duration TotalDuration Delay Loops LoopMode Ease EaseFormula Overshoot Period Timing Direction Target OnStart OnUpdate OnLoop OnComplete OnKill")]
[LuaExport(typeof(Veskar.Engine.Tweening.ValueTween), Module = "Tweening", NoNew = true, Members = "SetRelative IsRelative Axes TextReveal Truncate")]
[LuaExport(typeof(Veskar.Engine.Tweening.TweenTimeline), Module = "Tweening", NoNew = true, Members = "Append Join Insert AppendInterval AppendCallback InsertCallback")]
[LuaExport(typeof(Veskar.Engine.Tweening.TweenSettings), Module = "Tweening", New = true, Members = "Clear Ease Loops LoopMode Delay Timing IsRelative")]
[LuaExport(typeof(Veskar.Engine.Tweening.TweenAnimation), Module = "Tweening", Members = "Play Pause Restart Kill Target Kind EndValue EndColor Duration Delay Ease Loops LoopMode RotationMode IsRelative Autoplay Tween")]
[LuaExport(typeof(Veskar.Engine.Tweening.TweenShortcuts), Module = "Tweening", NoNew = true, Members = "MoveTo LocalMoveTo ScaleTo RotateTo FadeTo ColorTo TextTo SizeDeltaTo AnchorPosTo")]
[LuaExport(typeof(Veskar.Engine.Tweening.Tweens), Module = "Tweening", Members = "To Path Timeline Kill Complete Pause Play KillAll PauseAll PlayAll IsTweening DefaultEase DefaultLoopMode Count")]
// SLOT tweening
[LuaExport(typeof(Veskar.Engine.Tweening.Core.TweenGroup), Module = "Tweening.Core", NoNew = true, Members = "EntryCount")]
[LuaExport(typeof(Veskar.Engine.Tweening.Core.ValueTween<System.Numerics.Vector2>), Module = "Tweening.Core", NoNew = true, Members = "StartValue EndValue Value")]
[LuaExport(typeof(Veskar.Engine.Tweening.Core.ValueTween<System.Numerics.Vector3>), Module = "Tweening.Core", NoNew = true, Members = "StartValue EndValue Value")]
[LuaExport(typeof(Veskar.Engine.Tweening.Core.ValueTween<System.Numerics.Quaternion>), Module = "Tweening.Core", NoNew = true, Members = "StartValue EndValue Value")]
// SLOT tweening-core
// The finger-gesture package's finger list.
[LuaExport(typeof(Veskar.Engine.Gestures.FingerList), Module = "FingerGestures", NoNew = true, Members = "Get IndexOf GetPosition AverageDistance AverageVector AverageValue Count AveragePosition AverageStartPosition AverageDelta AllMoving")]
// SLOT fingergestures
// The text-mesh text package.
[LuaExport(typeof(Veskar.Engine.Canvas.Typography.MeshText), Module = "TextMesh", NoNew = true, Members = "SetCharacterColor LayOutNow TextValue FontSize FontAsset SupportRichText CharacterCount Layout")]
[LuaExport(typeof(Veskar.Engine.Canvas.Typography.MeshTextFontAsset), Module = "TextMesh", NoNew = true, Members = "LineHeight HasCharacters DesignSize")]
[LuaExport(typeof(Veskar.Engine.Canvas.Controls.MeshTextInputField), Module = "TextMesh", NoNew = true, Members = "MeshTextComponent OnValidateChar")]
[LuaExport(typeof(Veskar.Engine.Canvas.Typography.MeshTextLayout), Module = "TextMesh", NoNew = true, Members = "CharacterCount")]
// SLOT textmesh
[LuaExport(typeof(ProfileMode), Module = "VskProfiler")]
[LuaExport(typeof(VskImage.Type), Module = "VskImage")]
[LuaExport(typeof(VskMyReuseScroll.RefreshItem), Module = "VskMyReuseScroll", Members = "")]
[LuaExport(typeof(VskScrollRect.DisableDirection), Module = "VskScrollRect")]
[LuaExport(typeof(VskScrollRect.RefreshItem), Module = "VskScrollRect", Members = "")]
// The skeletal 2D package.
[LuaExport(typeof(Veskar.Engine.Skeletal2D.SkeletonData), Module = "Skeletal2D", NoNew = true, Members = "FindAnimation FindSkin Name Animations Skins DefaultSkin")]
[LuaExport(typeof(Veskar.Engine.Skeletal2D.Animation), Module = "Skeletal2D", NoNew = true, Members = "Name Duration")]
[LuaExport(typeof(Veskar.Engine.Skeletal2D.Skin), Module = "Skeletal2D", NoNew = true, Members = "Name Count")]
[LuaExport(typeof(Veskar.Engine.Skeletal2D.ItemList<Veskar.Engine.Skeletal2D.Animation>), Module = "Skeletal2D", NoNew = true, Members = "Get IndexOf Count")]
[LuaExport(typeof(Veskar.Engine.Skeletal2D.ItemList<Veskar.Engine.Skeletal2D.Skin>), Module = "Skeletal2D", NoNew = true, Members = "Get IndexOf Count")]
[LuaExport(typeof(Veskar.Engine.Skeletal2D.AnimationState), Module = "Skeletal2D", NoNew = true, Members = "SetAnimation Update GetCurrent GetTrackTime GetAnimationName IsTrackComplete ClearTrack ClearTracks TimeScale Start End Complete Event")]
// SLOT skeletal2d
[LuaExport(typeof(Veskar.Engine.Skeletal2D.SkeletonDataAsset), Module = "Skeletal2D.Canvas", NoNew = true, Members = "GetSkeletonData Clear Error")]
[LuaExport(typeof(Veskar.Engine.Skeletal2D.SkeletonMeshBuilder), Module = "Skeletal2D.Canvas", NoNew = true, Members = "VertexCount TriangleIndexCount MeshGenerated")]
// SLOT skeletal2d-canvas
[LuaExport(typeof(VskMaskedSkeletalView), Module = "Skeletal2D.Canvas.Widgets", Name = "MaskableSkeletalMultiGraphic", Members = "GetMeshBounds Clear TrimRenderers Update LateUpdate Initialize UpdateMesh GetModifiedMaterial initialSkinName startingAnimation startingLoop timeScale unscaledTime freeze material canvasRenderers skeletonDataAsset Skeleton AnimationState MeshGenerator IsValid Canvas UpdateLocal UpdateWorld UpdateComplete")]
[LuaExport(typeof(LockFreeRing<VskClient.ProtoBuffer>), Module = "LockFree", NoNew = true, Members = "TryDequeue Dequeue Count Capacity")]
[LuaExport(typeof(Veskar.Engine.Cutscenes.Cutscene), Module = "Cutscene", NoNew = true, Members = "Duration RunningTime IsPlaying Play Stop Finished")]
// Delegate constructors, module by module.
// System.
[LuaDelegate(typeof(Action))]
[LuaDelegate(typeof(Predicate<int>))]
[LuaDelegate(typeof(Action<int>))]
[LuaDelegate(typeof(Comparison<int>))]
[LuaDelegate(typeof(Func<int, int>))]
[LuaDelegate(typeof(Action<float>))]
[LuaDelegate(typeof(Action<double>))]
[LuaDelegate(typeof(Action<bool>))]
[LuaDelegate(typeof(Action<string>))]
[LuaDelegate(typeof(Action<byte[]>))]
[LuaDelegate(typeof(Action<SceneObject>))]
[LuaDelegate(typeof(Predicate<string>))]
[LuaDelegate(typeof(Comparison<string>))]
[LuaDelegate(typeof(Func<bool>))]
[LuaDelegate(typeof(Action<VskHttpResponse>))]
[LuaDelegate(typeof(Action<VskVideoPlayer>))]
[LuaDelegate(typeof(Action<VskVideoPlayer, string>))]
[LuaDelegate(typeof(Action<int, bool>))]
[LuaDelegate(typeof(Action<double, double, double>))]
[LuaDelegate(typeof(Action<Veskar.Engine.Cutscenes.Cutscene>), Module = "System")]
[LuaDelegate(typeof(Action<StoryDisplayMB.StoryDisplayData>))]
[LuaDelegate(typeof(Action<int, string, string>))]
[LuaDelegate(typeof(Action<long, long>))]
[LuaDelegate(typeof(Action<System.Numerics.Quaternion>))]
[LuaDelegate(typeof(Action<List<Veskar.Engine.Gif.GifFrame>, int, int, int>))]
[LuaDelegate(typeof(Action<Veskar.Engine.Skeletal2D.Animation>))]
[LuaDelegate(typeof(Action<Veskar.Engine.Textures.Texture2D[]>))]
[LuaDelegate(typeof(Predicate<float>))]
[LuaDelegate(typeof(Predicate<double>))]
[LuaDelegate(typeof(Predicate<byte[]>))]
[LuaDelegate(typeof(Predicate<SceneObject>))]
[LuaDelegate(typeof(Comparison<float>))]
[LuaDelegate(typeof(Comparison<double>))]
[LuaDelegate(typeof(Comparison<bool>))]
[LuaDelegate(typeof(Comparison<SceneObject>))]
[LuaDelegate(typeof(Func<float>))]
[LuaDelegate(typeof(Action<Veskar.Engine.Canvas.Controls.Dropdown.OptionData>))]
// SLOT system-delegates
[LuaDelegate(typeof(System.Reflection.MemberFilter))]
[LuaDelegate(typeof(System.Reflection.TypeFilter))]
[LuaDelegate(typeof(System.Net.UploadDataCompletedEventHandler))]
// SLOT system-reflection-net-delegates
// Engine.
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.InputField.InputValidator), Module = "Engine.UI.InputField")]
// SLOT engine-ui-nested-delegates
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction), Module = "Engine.Events")]
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction<float>), Module = "Engine.Events")]
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction<bool>), Module = "Engine.Events")]
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction<int>), Module = "Engine.Events")]
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction<string>), Module = "Engine.Events")]
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction<System.Numerics.Vector2>), Module = "Engine.Events")]
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction<Veskar.Engine.Canvas.Events.BaseEventData>), Module = "Engine.Events")]
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction<SceneObject>), Module = "Engine.Events")]
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction<int, bool>), Module = "Engine.Events")]
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.UiAction<int, int>), Module = "Engine.Events")]
// SLOT engine-events-delegates
// SLOT engine-recttransform-delegates
// SLOT engine-delegates
// Veska.
[LuaDelegate(typeof(ChatManager.WavCallback))]
[LuaDelegate(typeof(ChatManager.AudioCallback))]
[LuaDelegate(typeof(ChatManager.RecognitionResultCallback))]
[LuaDelegate(typeof(DownloadManager.PostfixCheck))]
[LuaDelegate(typeof(DownloadManager.VoidCallBack))]
[LuaDelegate(typeof(DownloadManager.NewVoidCallBack))]
[LuaDelegate(typeof(ProgressDelegate))]
[LuaDelegate(typeof(FinishedDelegate))]
[LuaDelegate(typeof(FailedDelegate))]
[LuaDelegate(typeof(Veska.AssetSystem.AssetManager.LoadProgress))]
[LuaDelegate(typeof(VskAnimation.AnimDelegate))]
[LuaDelegate(typeof(VskSyncHFS.AskFinished))]
[LuaDelegate(typeof(VskSyncHFS.FileFinish))]
[LuaDelegate(typeof(VskEmojiChecker.CharValidCallback))]
// Packages.
[LuaDelegate(typeof(Veskar.Engine.Tweening.TweenHandler), Module = "Tweening")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.TweenHandler<float>), Module = "Tweening")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.TweenHandler<int>), Module = "Tweening")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.EaseFormula), Module = "Tweening")]
// SLOT tweening-delegates
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<float>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<float>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<double>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<double>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<int>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<int>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<uint>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<uint>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<long>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<long>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<ulong>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<ulong>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<string>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<string>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<System.Numerics.Vector2>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<System.Numerics.Vector2>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<System.Numerics.Vector3>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<System.Numerics.Vector3>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<System.Numerics.Vector4>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<System.Numerics.Vector4>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<System.Numerics.Quaternion>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<System.Numerics.Quaternion>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<Veskar.Engine.Mathematics.Color>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<Veskar.Engine.Mathematics.Color>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<Veskar.Engine.Mathematics.Rect>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<Veskar.Engine.Mathematics.Rect>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Getter<Veskar.Engine.Canvas.Layout.RectOffset>), Module = "Tweening.Core")]
[LuaDelegate(typeof(Veskar.Engine.Tweening.Core.Setter<Veskar.Engine.Canvas.Layout.RectOffset>), Module = "Tweening.Core")]
// SLOT tweening-core-delegates
[LuaDelegate(typeof(Veskar.Engine.Gestures.FingerList.VectorPropertyGetter), Module = "FingerGestures.FingerList")]
[LuaDelegate(typeof(Veskar.Engine.Gestures.FingerList.FloatPropertyGetter), Module = "FingerGestures.FingerList")]
// SLOT fingergestures-delegates
[LuaDelegate(typeof(Veskar.Engine.Canvas.Controls.MeshTextInputField.CharValidator), Module = "TextMesh.MeshTextInputField")]
// SLOT textmesh-delegates
[LuaDelegate(typeof(Veskar.Engine.Skeletal2D.BoneUpdateHandler), Module = "Skeletal2D.Canvas")]
[LuaDelegate(typeof(Veskar.Engine.Skeletal2D.MeshGeneratedHandler), Module = "Skeletal2D.Canvas")]
[LuaDelegate(typeof(Veskar.Engine.Skeletal2D.AnimationState.TrackEntryHandler), Module = "Skeletal2D.AnimationState")]
[LuaDelegate(typeof(Veskar.Engine.Skeletal2D.AnimationState.TrackEventHandler), Module = "Skeletal2D.AnimationState")]
// SLOT skeletal2d-delegates
// Delegate types of root classes, in their class tables.
[LuaDelegate(typeof(FingerGestureManager.DragHandler))]
[LuaDelegate(typeof(FingerGestureManager.PinchHandler))]
[LuaDelegate(typeof(FingerGestureManager.TapHandler))]
[LuaDelegate(typeof(FingerGestureManager.TwistHandler))]
[LuaDelegate(typeof(ColliderEventListener.ColliderDelegate))]
[LuaDelegate(typeof(Veskar.Engine.Gestures.Gesture.StateChangedHandler), Module = "Gesture")]
// SLOT gesture-delegates
[LuaDelegate(typeof(LongClickListener.LongClickDelegate))]
[LuaDelegate(typeof(EventTriggerListener.VoidDelegate))]
[LuaDelegate(typeof(ClickEventListener.VoidDelegate))]
[LuaDelegate(typeof(OnEndDragListener.VoidDelegate))]
[LuaDelegate(typeof(VskSocketClient.SocketCallFunc))]
[LuaDelegate(typeof(VskCircularScrollView.OnSelected))]
[LuaDelegate(typeof(VskCircularScrollView.OffSelected))]
[LuaDelegate(typeof(VeskaUIScrollSelect.OnSelected))]
[LuaDelegate(typeof(VeskaUIScrollSelect.OffSelected))]
[LuaDelegate(typeof(VskAnimationEvent.AnimationEventCallBack))]
[LuaDelegate(typeof(VskScrollCircle.ScrollCircleCallback))]
[LuaDelegate(typeof(VskDownloadCallback.DownloadCallback))]
[LuaDelegate(typeof(VskFileProxy.LuaCallBack))]
[LuaDelegate(typeof(VskCountDown.VoidCallback))]
[LuaDelegate(typeof(VskReUseScrollrect.Refresh))]
[LuaDelegate(typeof(VskText.VoidCallBack))]
[LuaDelegate(typeof(Veskar.Engine.Web.WebView.LoadStartedHandler), Module = "WebView")]
[LuaDelegate(typeof(Veskar.Engine.Web.WebView.LoadCompleteHandler), Module = "WebView")]
[LuaDelegate(typeof(Veskar.Engine.Web.WebView.LoadFailedHandler), Module = "WebView")]
[LuaDelegate(typeof(Veskar.Engine.Web.WebView.MessageReceivedHandler), Module = "WebView")]
[LuaDelegate(typeof(Veskar.Engine.Web.WebView.ScriptResultHandler), Module = "WebView")]
[LuaDelegate(typeof(Veskar.Engine.Web.WebView.ClosedHandler), Module = "WebView")]
[LuaDelegate(typeof(Veskar.Engine.Web.WebView.KeyHandler), Module = "WebView")]
[LuaDelegate(typeof(Veskar.Engine.Web.WebView.InsetsChangedHandler), Module = "WebView")]
// SLOT webview-delegates
// Preloads.
// SLOT preloads
[LuaExportList]
public static partial class HostExports
{
}
