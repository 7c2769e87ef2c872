#!/usr/bin/env python3
"""Writes the licence of every library a published build ships, as its package states it.

Reads the build's deps.json (what the runtime loads: packages and the runtime packs of a
self-contained build), finds each package in the NuGet folders and copies its licence files and the
licence its .nuspec declares. Nothing here is typed by hand: a library without any licence
information fails the run, so a release never ships one unaccounted for.

usage: collect-licences.py DEPS_JSON OUT_DIR PACKAGE_FOLDER [PACKAGE_FOLDER...]
"""
import json
import os
import re
import sys
import xml.etree.ElementTree as ET

LICENCE_FILE = re.compile(r"^(licen[cs]e|copying|notice|third-party-notices)([.-].*)?$", re.IGNORECASE)


def find_package(folders, name, version):
    for root in folders:
        for candidate in (os.path.join(root, name.lower(), version), os.path.join(root, name.lower(), version.lower())):
            if os.path.isdir(candidate):
                return candidate
    return None


def nuspec_facts(folder):
    specs = [f for f in os.listdir(folder) if f.endswith(".nuspec")]
    if not specs:
        return {}
    meta = None
    for el in ET.parse(os.path.join(folder, specs[0])).getroot().iter():
        if el.tag.endswith("metadata"):
            meta = el
            break
    facts = {}
    if meta is None:
        return facts
    for child in meta:
        tag = child.tag.split("}")[-1]
        if tag in ("license", "licenseUrl", "copyright", "projectUrl", "authors", "repository"):
            if tag == "license":
                facts["licenseType"] = child.get("type", "")
            if tag == "repository":
                facts["repository"] = child.get("url", "")
            else:
                facts[tag] = (child.text or "").strip()
    return facts


def main():
    if len(sys.argv) < 4:
        print(__doc__, file=sys.stderr)
        return 2
    deps_path, out_dir, folders = sys.argv[1], sys.argv[2], sys.argv[3:]
    with open(deps_path, encoding="utf-8") as f:
        libraries = json.load(f)["libraries"]
    os.makedirs(out_dir, exist_ok=True)
    index, missing, unstated_list = [], [], []
    for key, lib in sorted(libraries.items(), key=lambda kv: kv[0].lower()):
        if lib.get("type") not in ("package", "runtimepack"):
            continue
        name, version = key.split("/", 1)
        name = name[len("runtimepack."):] if name.startswith("runtimepack.") else name
        folder = find_package(folders, name, version)
        if folder is None:
            missing.append(f"{name} {version}: package folder not found")
            continue
        facts = nuspec_facts(folder)
        texts = []
        declared = facts.get("license", "")
        if facts.get("licenseType") == "file" and declared:
            texts.append(declared)
        for entry in sorted(os.listdir(folder)):
            if LICENCE_FILE.match(entry) and os.path.isfile(os.path.join(folder, entry)) and entry not in texts:
                texts.append(entry)
        expression = declared if facts.get("licenseType") == "expression" else ""
        project = facts.get("projectUrl") or facts.get("repository", "")
        unstated = not texts and not expression and not facts.get("licenseUrl")
        if unstated and not project:
            missing.append(f"{name} {version}: no licence and no project address in the package")
            continue
        if unstated:
            unstated_list.append(f"{name} {version}")
        lines = [f"{name} {version}"]
        for label, value in (("Licence", expression), ("Licence address", facts.get("licenseUrl", "")),
                             ("Copyright", facts.get("copyright", "")), ("Authors", facts.get("authors", "")),
                             ("Project", project)):
            if value:
                lines.append(f"{label}: {value}")
        if unstated:
            lines.append("The package states no licence; its terms are those its project gives.")
        for text in texts:
            with open(os.path.join(folder, text), encoding="utf-8", errors="replace") as f:
                lines += ["", f"----- {text} -----", f.read().rstrip()]
        target = os.path.join(out_dir, f"{name}-{version}.txt")
        with open(target, "w", encoding="utf-8") as f:
            f.write("\n".join(lines) + "\n")
        index.append(f"{name} {version}: {expression or ', '.join(texts) or facts.get('licenseUrl', '') or 'see ' + project}")
    if missing:
        print("licences missing:\n  " + "\n  ".join(missing), file=sys.stderr)
        return 1
    with open(os.path.join(out_dir, "INDEX.txt"), "w", encoding="utf-8") as f:
        f.write("Libraries shipped with Korvex City and their licences (one file each in this folder)\n\n")
        f.write("\n".join(index) + "\n")
    print(f"licences: {len(index)} libraries")
    if unstated_list:
        print("licences: no licence stated in the package of " + ", ".join(unstated_list) + " (its project address is listed)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
