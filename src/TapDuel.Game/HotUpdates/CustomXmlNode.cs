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

    CustomXmlNode(XmlNode data, bool _) => m_Node = data;

    public List<CustomXmlNode> Children => m_children;

    public XmlNode? CurrentNode => m_Node;

    /// <summary>Appends a wrapper per child node, each with its own children, down the whole subtree.</summary>
    public void GetChilds()
    {
        // Level by level with a stack of its own: a deep tree must not exhaust the thread's stack.
        var open = new Stack<CustomXmlNode>();
        open.Push(this);
        while (open.TryPop(out var wrapper))
        {
            if (wrapper.m_Node == null) continue;
            foreach (XmlNode child in wrapper.m_Node.ChildNodes)
            {
                var childWrapper = new CustomXmlNode(child, false);
                wrapper.m_children.Add(childWrapper);
                open.Push(childWrapper);
            }
        }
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
