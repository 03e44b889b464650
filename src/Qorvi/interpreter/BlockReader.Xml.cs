using System.Xml;
using System.Xml.Linq;

namespace Qorvi.Interpreter;

/// <summary>The block-program XML vocabulary, shared by the tree builder and the flattening.</summary>
public sealed partial class BlockReader
{
    public static class Xml
    {
        public const string Block = "block";
        public const string Field = "field";
        public const string Value = "value";
        public const string Shadow = "shadow";
        public const string Statement = "statement";
        public const string Next = "next";
        public const string TypeAttribute = "type";
        /// <summary>The namespace block editors write their elements in; it is removed before names are compared.</summary>
        public const string XhtmlNamespace = "http://www.w3.org/1999/xhtml";
    }

    /// <summary>Largest program text read (a few thousand blocks fit easily).</summary>
    public const int MaxProgramCharacters = 4_000_000;

    /// <summary>
    /// The element's name as compared: the local name for elements without a namespace or in the
    /// XHTML namespace; any other namespace keeps its braces and prefix, so it matches no name.
    /// </summary>
    public static string LocalName(XElement element)
    {
        var ns = element.Name.Namespace;
        if (ns == XNamespace.None || ns.NamespaceName == Xml.XhtmlNamespace) return element.Name.LocalName;
        return element.Name.ToString();
    }

    /// <summary>
    /// Parses a program text. Document type declarations and outside entities are refused, so a
    /// program can never make the reader open a file or an address.
    /// </summary>
    public static XDocument ParseDocument(string xml)
    {
        if (xml is null) throw new ProgramFormatException("The program is empty.");
        if (xml.Length > MaxProgramCharacters)
            throw new ProgramFormatException($"The program is too large ({xml.Length} characters; at most {MaxProgramCharacters}).");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            MaxCharactersInDocument = MaxProgramCharacters,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var text = new StringReader(xml);
            using var reader = XmlReader.Create(text, settings);
            var document = XDocument.Load(reader, LoadOptions.None);
            if (document.Root is null) throw new ProgramFormatException("The program is empty.");
            return document;
        }
        catch (XmlException e)
        {
            throw new ProgramFormatException($"The program is not well-formed XML (line {e.LineNumber}, position {e.LinePosition}): {e.Message}", e);
        }
    }
}
