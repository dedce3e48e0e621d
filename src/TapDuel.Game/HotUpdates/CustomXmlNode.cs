using System.Xml;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// Wraps one XML node and, at construction, its whole subtree: a wrapper per child node (elements, comments
/// and text alike) in document order.
/// </summary>
public class CustomXmlNode
{
    public XmlNode? m_Node;
    public List<CustomXmlNode> m_children = new();

    public CustomXmlNode(XmlNode? data)
    {
        m_Node = data;
        GetChilds();
    }

    public List<CustomXmlNode> Children => m_children;

    public XmlNode? CurrentNode => m_Node;

    public void GetChilds()
    {
        if (m_Node == null) return;
        foreach (XmlNode child in m_Node.ChildNodes) m_children.Add(new CustomXmlNode(child));
    }

    /// <summary>The attribute's value, or null when it is absent. Only elements have attributes: any other node is an error.</summary>
    public string? GetAttribute(string at)
    {
        if (m_Node == null) return null;
        if (m_Node is not XmlElement element)
            throw new InvalidDataException($"<{m_Node.Name}> is a {m_Node.NodeType.ToString().ToLowerInvariant()}, not an element with attributes");
        return element.HasAttribute(at) ? element.GetAttribute(at) : null;
    }
}
