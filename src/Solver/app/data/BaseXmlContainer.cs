using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Solver.App.Data;

/// <summary>
/// XML reading and writing of a record type through the standard serializer: element and
/// attribute names come from the record's own declarations.
/// </summary>
public abstract class BaseXmlContainer<T> where T : BaseXmlContainer<T>
{
    // The serializer generates code on first use; one per record type is enough.
    private static readonly XmlSerializer Serializer = new(typeof(T));

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = new UTF8Encoding(false),
        Indent = true,
        NewLineChars = "\n",
    };

    /// <summary>The XML document of <paramref name="value"/>, as text.</summary>
    public static string ToXmlText(T value)
    {
        var text = new Utf8StringWriter();
        using (var writer = XmlWriter.Create(text, WriterSettings))
            Serializer.Serialize(writer, value, EmptyNamespaces());
        return text.ToString();
    }

    /// <summary>Reads a record from XML text; a text that is not such a document raises <see cref="InvalidDataException"/>.</summary>
    public static T FromXmlText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        return Read(reader);
    }

    /// <summary>Writes this record into the file at <paramref name="path"/>, creating or replacing it.</summary>
    /// <remarks>
    /// The document is written next to the target first and moved over it, so an interrupted
    /// save never leaves a half-written file in place of a good one.
    /// </remarks>
    public void SaveToFile(string path)
    {
        string full = Path.GetFullPath(path);
        string temp = full + ".tmp";
        try
        {
            File.WriteAllText(temp, ToXmlText((T)this), new UTF8Encoding(false));
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Reads a record from the existing file at <paramref name="path"/>.</summary>
    public static T LoadFromFile(string path)
    {
        using var stream = File.OpenRead(path);
        using var reader = XmlReader.Create(stream, ReaderSettings);
        return Read(reader);
    }

    private static T Read(XmlReader reader)
    {
        try
        {
            return (T)Serializer.Deserialize(reader)!;
        }
        catch (InvalidOperationException e)
        {
            // The serializer wraps the reader's own error; the inner message names the line.
            throw new InvalidDataException(e.InnerException?.Message ?? e.Message, e);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static XmlSerializerNamespaces EmptyNamespaces()
    {
        var names = new XmlSerializerNamespaces();
        names.Add("", "");
        return names;
    }

    private sealed class Utf8StringWriter : StringWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
    }
}
