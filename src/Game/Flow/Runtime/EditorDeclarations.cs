namespace FlatNode.Runtime;

/// <summary>Declares a flow node for the node-graph editor: its name, menu path and description. Read by tools only.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class ProcedureGraphNodeAttribute : Attribute
{
    public readonly string nodeName;
    public readonly string nodeMenuPath;
    public readonly string nodeDescription;

    public ProcedureGraphNodeAttribute(string nodeName, string nodeMenuPath, string nodeDescription, bool hasFlowIn, bool isEntranceNode)
    {
        this.nodeName = nodeName;
        this.nodeMenuPath = nodeMenuPath;
        this.nodeDescription = nodeDescription;
        _ = hasFlowIn;
        _ = isEntranceNode;
    }
}

/// <summary>Declares one numbered out-port of a flow node for the node-graph editor.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class NodeFlowOutPortAttribute : Attribute
{
    public readonly int portId;
    public readonly string portName;
    public readonly string description;

    public NodeFlowOutPortAttribute(int portId, string portName, string description)
    {
        this.portId = portId;
        this.portName = portName;
        this.description = description;
    }
}

/// <summary>An input port declaration of the node-graph editor; no node uses it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class NodeInputPortAttribute : Attribute
{
    public readonly int priority;
    public readonly string portName;
    public readonly string description;

    public NodeInputPortAttribute(int priority, string portName, string description)
    {
        this.priority = priority;
        this.portName = portName;
        this.description = description;
    }
}

/// <summary>An output port declaration of the node-graph editor; no node uses it.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, AllowMultiple = true)]
public sealed class NodeOutputPortAttribute : Attribute
{
    public readonly int portId;
    public readonly Type outputType;
    public readonly string portName;
    public readonly string description;

    public NodeOutputPortAttribute(int portId, Type outputType, string portName, string description)
    {
        this.portId = portId;
        this.outputType = outputType;
        this.portName = portName;
        this.description = description;
    }
}
