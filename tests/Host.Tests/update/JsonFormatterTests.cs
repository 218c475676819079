namespace Veskar.Host.Tests.Update;

public class JsonFormatterTests
{
    [Fact]
    public void PrettyPrint_LaysOutObjectsAndArraysLineByLine()
    {
        var output = JsonFormatter.PrettyPrint("{\"a\":\"b c\",\"d\":[1,2]}");

        Assert.Equal(
            "{\n" +
            "    \"a\" : \"b c\",    \n" +
            "    \"d\" : \n" +
            "    [\n" +
            "        1,        \n" +
            "        2\n" +
            "    ]\n" +
            "}",
            output);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("{\"k\":\"v\"}", "{\n    \"k\" : \"v\"\n}")]
    [InlineData("{ \"k\" :  \"a b:,{}[]\" }", "{\n    \"k\" : \"a b:,{}[]\"\n}")]         // spaces outside strings dropped, specials inside kept
    [InlineData("{\"k\":\"v\"\n}", "{\n    \"k\" : \"v\"\n\n}")]                       // an existing line break is kept
    [InlineData("{\"k\":\"a\\\\\",\"m\":1}", "{\n    \"k\" : \"a\\\\\",    \n    \"m\" : 1\n}")] // an escaped backslash ends the string
    [InlineData("{\"k\":\"a\\\",b\"}", "{\n    \"k\" : \"a\\\",b\"\n}")]                 // an escaped quote stays inside
    [InlineData("{'k':'x, y'}", "{\n    'k' : 'x, y'\n}")]
    [InlineData("}", "\n}")]                                                              // a stray closing bracket keeps depth 0
    public void PrettyPrint_Cases(string input, string expected) =>
        Assert.Equal(expected, JsonFormatter.PrettyPrint(input));
}
