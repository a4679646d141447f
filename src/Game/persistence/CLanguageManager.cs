using System.Xml;
using System.Xml.Linq;
using Pushers.Game.Platform;

namespace Pushers.Game.Persistence;

/// <summary>
/// Reads one translation file holding every key in every language, and answers a key in the current
/// language. The file lives among the text resources under "Languages/".
/// </summary>
public class CLanguageManager : ILanguageManager
{
    public const string ResourceFolder = "Languages/";

    public string Lang;
    public string XmlFileName;
    public CLangModel LangModel = new();

    public void SetTranslationXML(string file_name) => XmlFileName = file_name;
    public void SetLanguage(string lang) => Lang = lang;
    public string GetLanguage() => Lang;

    public string ResourcePath => ResourceFolder + XmlFileName;

    /// <summary>
    /// Replaces the model by the file's texts. A load that fails (missing file, malformed XML, a missing
    /// attribute or value, a key translated twice) throws <see cref="CTranslationException"/> naming the file
    /// and line, and leaves the texts of the last good load in place, so the screen never goes blank.
    /// </summary>
    public void Load()
    {
        if (!CTextResources.TryLoadText(ResourcePath, out var text))
            throw new CTranslationException($"{ResourcePath}: translation file not found");
        LangModel = Parse(text, ResourcePath);
    }

    /// <summary>The model of a translation document; <paramref name="source"/> names it in errors.</summary>
    public static CLangModel Parse(string xml, string source)
    {
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), CXmlSafety.ReaderSettings());
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            // A refused DTD is reported before any line is read: no line to name then.
            throw new CTranslationException(e.LineNumber > 0 ? $"{source}: line {e.LineNumber}: {e.Message}" : $"{source}: {e.Message}", e);
        }

        var root = doc.Root;
        if (root == null || root.Name.LocalName != "items")
            throw new CTranslationException($"{source}: line {Line(root)}: the root element must be <items>");
        var model = new CLangModel();
        foreach (var item in root.Elements("item"))
        {
            var key = Required(item, "key", source);
            foreach (var lang in item.Elements("lang"))
            {
                var name = Required(lang, "name", source);
                var value = lang.Element("value")
                    ?? throw new CTranslationException($"{source}: line {Line(lang)}: <lang name=\"{name}\"> of key '{key}' has no <value>");
                try { model.AddItem(name, key, value.Value); }
                catch (ArgumentException e) { throw new CTranslationException($"{source}: line {Line(lang)}: {e.Message}", e); }
            }
        }
        return model;
    }

    static string Required(XElement element, string attribute, string source) =>
        element.Attribute(attribute)?.Value is { Length: > 0 } v
            ? v
            : throw new CTranslationException($"{source}: line {Line(element)}: <{element.Name.LocalName}> has no '{attribute}' attribute");

    static int Line(XElement e) => e is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;

    /// <summary>The text of <paramref name="key"/> in <see cref="Lang"/>; the key itself when there is none.</summary>
    public string GetText(string key)
    {
        var text = LangModel.GetText(Lang, key);
        return string.IsNullOrEmpty(text) ? key : text;
    }
}
