/*
 * Attaches UI controls to host objects, hands them to Lua as globals, and checks that properties,
 * events and typed lists work from scripts. Add builds each control; a script then registers
 * listeners or sets values, and either side triggers the events. Listeners append to Lua tables or
 * raise counters, so a later read shows both how often and in which order they ran.
 */
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Extensions;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Script;

/// <summary>Scripts drive the engine's UI classes, their events and the collection instances.</summary>
[Collection(HostCollection.Name)]
public sealed class UiScriptTests : BoundVmTests
{
    /// <summary>
    /// RectTransform.Ensure comes first so that the control is attached to an object that already
    /// has its rectangle.
    /// </summary>
    private T Add<T>(string name) where T : Veskar.Engine.Objects.Component, new()
    {
        var obj = Host.Player.CreateObject(name);
        RectTransform.Ensure(obj);
        return obj.AddComponent<T>();
    }

    [Fact]
    public void AScript_FillsADropdownThroughLists_AndHearsEachChangeOnce()
    {
        var dropdown = Add<Dropdown>("dropdown");
        Vm.SetGlobal("dd", dropdown);
        var r = Vm.DoString("""
            local G = System.Collections.Generic
            local options = G.List_Veskar_Engine_Canvas_Controls_Dropdown_OptionData.New()
            options:Add(Engine.UI.Dropdown.OptionData.New("red"))
            local green = Engine.UI.Dropdown.OptionData.New()
            green.Text = "green"
            options:Add(green)
            dd:AddOptions(options)
            local names = G.List_System_String.New()
            names:Add("blue")
            names:Add("black")
            dd:AddTextOptions(names)
            seen = {}
            dd.OnValueChanged:AddListener(function(i) seen[#seen + 1] = i end)
            dd.Value = 2
            dd.Value = 2
            dd.Value = 9
            return options.Count, names:Contains("blue"), table.concat(seen, " "), dd.Value
            """)!;

        // The first Value = 2 is heard, and repeating it is not. 9 is beyond the four options and
        // is cut to the last index, 3, which is also what the listener receives. The script's own
        // list still counts 2 after the text options were added to the dropdown.
        Assert.Equal(new object?[] { 2.0, true, "2 3", 3.0 }, r);
        Assert.Equal(new[] { "red", "green", "blue", "black" }, dropdown.Options.Select(o => o.Text));
    }

    [Fact]
    public void Listeners_FromLuaFunctionsUiActionsAndSystemActions_EachCalledOncePerEvent_AndRemovable()
    {
        var button = Add<Button>("button");
        var slider = Add<Slider>("slider");
        Vm.SetGlobal("button", button);
        Vm.SetGlobal("slider", slider);
        // The delegate plain is a global because the later removal needs the same object that was
        // added. The other listeners are built in place and stay registered.
        Vm.DoString("""
            calls = {}
            local function note(s) calls[#calls + 1] = s end
            plain = System.Action(function() note("system") end)
            button.OnClick:AddListener(function() note("function") end)
            button.OnClick:AddListener(Engine.Events.UiAction(function() note("ui") end))
            button.OnClick:AddListener(plain)
            slider.OnValueChanged:AddListener(Engine.Events.UiAction_float(function(v) note("v" .. v) end))
            slider.OnValueChanged:AddListener(System.Action_float(function(v) note("s" .. v) end))
            """);
        button.OnClick.Invoke();
        // 0.5 is exact in single precision, so Lua prints it without rounding digits in both
        // slider notes.
        slider.Value = 0.5f;
        Vm.DoString("button.OnClick:RemoveListener(plain)");
        button.OnClick.Invoke();

        var calls = (string)Vm.DoString("return table.concat(calls, ' ')")![0]!;
        // Listeners run in the order they were added, whatever kind of delegate they are. The
        // second click lacks "system" because plain was removed before it.
        Assert.Equal("function ui system v0.5 s0.5 function ui", calls);
        Assert.Equal(2, button.OnClick.ListenerCount);
    }

    [Fact]
    public void AValidationDelegate_ChangesAndDropsTypedCharacters()
    {
        var field = Add<InputField>("field");
        Vm.SetGlobal("field", field);
        // The validator receives and returns character codes as numbers, and returning 0 drops the
        // character. For "axb", a becomes A, x vanishes and b passes unchanged.
        Vm.DoString("""
            asked = 0
            field.OnValidateInput = Engine.UI.InputField.InputValidator(function(text, pos, c)
                asked = asked + 1
                if c == string.byte("a") then return string.byte("A") end
                if c == string.byte("x") then return 0 end
                return c
            end)
            field:Paste("axb")
            """);

        Assert.Equal("Ab", field.TextValue);
        // The dropped character also went through the validator, so there are three calls for two
        // kept characters.
        Assert.Equal(3.0, Vm.DoString("return asked")![0]);
    }

    [Fact]
    public void EventsAndEnumerations_ReachTheirClassTables()
    {
        var line = Add<LinePrimitive>("line");
        var circle = Add<CirclePrimitive>("circle");
        Vm.SetGlobal("line", line);
        Vm.SetGlobal("circle", circle);
        // FillPercent is set to 2 but reads back as 1, its upper limit, while Thickness keeps its
        // 3. Enumeration members, nested ones included, arrive in C# as plain numbers, hence the
        // cast to double in the expected array.
        var r = Vm.DoString("""
            line.Thickness = 3
            circle.FillPercent = 2
            local ev = Engine.UI.Dropdown.DropdownEvent
            return type(Engine.UI.Dropdown.Show), Engine.UI.Image.Type.Filled, Engine.UI.InputField.LineType.MultiLineNewline,
                line.Thickness, circle.FillPercent, type(ev), type(Engine.Events.UiAction_int_bool)
            """)!;

        Assert.Equal(new object?[] { "function", (double)ImageType.Filled, 1.0, 3.0, 1.0, "table", "function" }, r);
    }

    [Fact]
    public void ADelegateConstructor_RefusesANonFunction()
    {
        // The refusal comes when the delegate is built, before any event could call it.
        var ex = Assert.ThrowsAny<Exception>(() => Vm.DoString("Engine.Events.UiAction_string(42)"));
        Assert.Contains("function", ex.Message, StringComparison.OrdinalIgnoreCase);
    }
}
