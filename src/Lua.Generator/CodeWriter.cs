/*
 * Builds source text in one buffer, indented four spaces per level and ended with \n on any
 * platform; Open must be paired with Close or CloseWith, since Append throws on a negative indent.
 */
using System.Text;

namespace Veskar.Lua.Generator
{
    internal sealed class CodeWriter
    {
        private readonly StringBuilder _sb = new StringBuilder();
        private int _indent;

        public void Line(string text)
        {
            _sb.Append(' ', _indent * 4).Append(text).Append('\n');
        }

        public void Open()
        {
            Line("{");
            _indent++;
        }

        public void Close()
        {
            _indent--;
            Line("}");
        }

        public void CloseWith(string text)
        {
            _indent--;
            Line(text);
        }

        public override string ToString() => _sb.ToString();
    }
}
