# Writes a minimal, loadable content set; the real catalogs replace it.
import json, os
root = os.path.join(os.path.dirname(__file__), '..', '..', 'assets', 'content')
sprites = [{"id": i + 1, "name": n, "path": p} for i, (n, p) in enumerate([
    ("bg_title_0", "backgrounds/title_0.png"), ("bg_title_1", "backgrounds/title_1.png"), ("bg_title_2", "backgrounds/title_2.png"),
    ("icon_blank", "icons/blank.png"), ("icon_skill", "icons/skill.png"), ("icon_weapon", "icons/weapon.png"),
    ("career_1", "careers/career_1.png"), ("career_2", "careers/career_2.png"), ("career_3", "careers/career_3.png"),
    ("card_0", "cards/card_0.png"), ("card_1", "cards/card_1.png"), ("card_2", "cards/card_2.png"), ("card_3", "cards/card_3.png"),
])]
json.dump({"sprites": sprites}, open(os.path.join(root, 'sprites.json'), 'w'), ensure_ascii=False, indent=1)
nid = [1000]
def next_id():
    nid[0] += 1
    return nid[0]
def skill(name, career, quality, **kw):
    d = {"id": next_id(), "object": kw.pop("object", "Skill%d" % nid[0]), "Name": name, "Image": "icon_skill", "Quality": quality, "Career": career,
         "BianHao": "S%d" % nid[0], "Skill_MaxExperience": 5, "Magnification": 120, "Mona": 5, "probability": 100, "Maxprobability": 2, "SkillCount": 0,
         "SkillInformation": "占位技能。"}
    d.update(kw)
    return d
def weapon(name, career, quality, **kw):
    d = {"id": next_id(), "object": kw.pop("object", "Weapon%d" % nid[0]), "Name": name, "Image": "icon_weapon", "NameImage": "w%d" % nid[0],
         "Career": career, "Weapon_MaxExperience": 5, "Quality": quality, "Attack": 3, "Speed": 1, "Defense": 1,
         "Critical_strike": 5, "Critical_Hit_Effect": 150, "Vampirism": 0, "WeaponInformation": "占位武器。"}
    d.update(kw)
    return d
items = {
    "blankWeapon": {"id": next_id(), "object": "NullWeapon", "Name": "无", "Image": "icon_blank", "Lv": 1},
    "blankSkill": {"id": next_id(), "object": "无", "Name": "无", "Image": "icon_blank", "Maxprobability": 1},
    "niTianZhang": skill("逆天掌", 0, 3, object="NiTianZhang"),
    "slotObjectNames": ["Skill1", "Skill2", "Skill3", "Skill4"],
    "leadWeaponObjectName": "LeadWeapon",
    "leadPlayerObjectName": "LeadPlayer",
    "backgrounds": ["bg_title_0", "bg_title_1", "bg_title_2"],
    "careerImages": ["career_1", "career_2", "career_3"],
    "cardImages": ["card_0", "card_1", "card_2", "card_3"],
}
json.dump(items, open(os.path.join(root, 'items.json'), 'w'), ensure_ascii=False, indent=1)
careers = {"startSkills": [skill("剑气", 1, 1), skill("火球", 2, 1), skill("暗刺", 3, 1)],
           "startWeapons": [weapon("木剑", 1, 1), weapon("木杖", 2, 1), weapon("短匕", 3, 1)]}
json.dump(careers, open(os.path.join(root, 'careers.json'), 'w'), ensure_ascii=False, indent=1)
skills = {"careers": [{"object": "Skills_List%d" % c, "tiers": [[skill("技能%d%d" % (c, t), c, 6 - t)] for t in range(1, 6)]} for c in range(4)]}
json.dump(skills, open(os.path.join(root, 'skills.json'), 'w'), ensure_ascii=False, indent=1)
weapons = {"careers": [{"object": "Weapon_List%d" % c, "tiers": [[weapon("武器%d%d" % (c, t), c, 6 - t)] for t in range(1, 6)]} for c in range(1, 4)]}
json.dump(weapons, open(os.path.join(root, 'weapons.json'), 'w'), ensure_ascii=False, indent=1)
