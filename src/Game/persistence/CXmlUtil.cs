using System.Text;
using System.Xml;
using Pushers.Game.Platform;

namespace Pushers.Game.Persistence;

/// <summary>Loads XML documents from the game's resources and writes documents back to existing files.</summary>
public static class CXmlUtil
{
    /// <summary>The parsed resource, or an empty document when it is missing or malformed (reported to the error log).</summary>
    public static XmlDocument LoadXml(string xml_file)
    {
        var doc = NewDocument();
        string error;
        try
        {
            if (CTextResources.TryLoadText(xml_file, out var text))
            {
                using var stream = new MemoryStream(Encoding.UTF8.GetBytes(text), false);
                using var reader = CXmlSafety.CreateReader(stream);
                doc.Load(reader);
                Log.Info(xml_file + " loaded");
                return doc;
            }
            error = "no such resource";
        }
        catch (XmlException e) { error = e.Message; }
        catch (ArgumentException e) { error = e.Message; }
        Log.Error("Error loading " + xml_file + ":\n" + error);
        return NewDocument();
    }

    /// <summary>Replaces the content of an existing file in the persistent data folder; never creates one.</summary>
    public static void WriteXml(string filepath, XmlDocument xmlDoc)
    {
        var path = CDataPath.Join(filepath);
        if (!File.Exists(path)) return;
        CSafeFileWriter.Replace(path, stream =>
        {
            using var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true });
            xmlDoc.Save(writer);
        });
    }

    static XmlDocument NewDocument() => new() { XmlResolver = null };
}
